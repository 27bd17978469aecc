using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>The characters a player can choose from, in the chooser's order.</summary>
public static class CharacterModels
{
    public static IReadOnlyList<ICharacterModel> All { get; } = [new KnightModel(), new RobotModel(), new FoxModel()];

    /// <summary>The model slowly turning on the spot, for the menu's preview.</summary>
    public static Template PreviewTemplate(ICharacterModel model) => new(model.Name + " Preview", o =>
    {
        model.Build(o.Transform);
        o.AddComponent<ModelTurntable>();
    });
}
