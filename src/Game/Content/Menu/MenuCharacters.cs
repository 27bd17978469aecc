using Vorlane.Engine;
using Vorlane.Net;

namespace Vorlane.Content;

/// <summary>The character store of the menu: every character model, with the networked character to spawn and its preview.</summary>
public static class MenuCharacters
{
    public static CharacterSO Create(World world)
    {
        var store = new CharacterSO(world.Preferences, world.Log);
        foreach (var model in CharacterModels.All)
            store.characters.Add(new PlayerSelectionDetails(model.Name, NetworkedCharacter(model), CharacterModels.PreviewTemplate(model)));
        return store;
    }

    /// <summary>Registers every character under the same ids on every peer: its place in the list, from 1.</summary>
    public static void Register(SessionRunner runner, CharacterSO store)
    {
        for (var i = 0; i < store.characters.Count; i++)
            runner.RegisterTemplate(i + 1, store.characters[i].character);
    }

    private static Template NetworkedCharacter(ICharacterModel model) => new(model.Name, o =>
    {
        o.AddComponent<NetworkedObject>();
        model.Build(o.Transform);
    });
}
