using Vorlane.Engine;
using Vorlane.Engine.Input;

namespace Vorlane;

/// <summary>
/// The player's rebound keys in stored preferences under "PlayerBindings", shared by every action set of a world: the
/// settings screens' and each character's. After a save, the sets that listen to <see cref="Saved"/> take the new keys.
/// </summary>
public sealed class PlayerBindings
{
    public const string Key = "PlayerBindings";

    private readonly Preferences _preferences;
    private readonly Log _log;

    public PlayerBindings(Preferences preferences, Log log)
    {
        _preferences = preferences;
        _log = log;
    }

    public event Action? Saved;

    public static PlayerBindings Of(World world) => world.Services.Get(static w => new PlayerBindings(w.Preferences, w.Log));

    /// <summary>Stores the overrides of <paramref name="actions"/> and flushes them, so a rebound key outlives a crash.</summary>
    public void Save(InputActionAsset actions)
    {
        _preferences.SetString(Key, actions.SaveBindingOverridesAsJson());
        _preferences.Save();
        Saved?.Invoke();
    }

    /// <summary>
    /// Replaces the overrides of <paramref name="actions"/> with the stored ones; nothing stored leaves them as they are.
    /// A stored list that does not apply whole is put aside and the default bindings apply.
    /// </summary>
    public void Load(InputActionAsset actions)
    {
        var text = _preferences.GetString(Key);
        if (string.IsNullOrEmpty(text))
            return;
        if (actions.TryLoadBindingOverridesFromJson(text, out var error))
            return;
        actions.RemoveAllBindingOverrides();
        StoredTextAside.Keep(_preferences, Key, error, "took the default keys", _log);
    }
}
