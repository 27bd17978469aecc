using Vorlane.Engine;

namespace Vorlane;

/// <summary>
/// The settings asset: the record authored into it until the player changes something, then the stored record.
/// Every read of <see cref="SettingData"/> returns the stored state; a change is made on the returned record and saved.
/// One per world, as an asset is one per game.
/// </summary>
public sealed class GameSetting
{
    public const string Key = "GameSettingData";

    private readonly SettingData _authored;
    private readonly Preferences _preferences;
    private readonly Log _log;

    public SettingData settingData;

    public GameSetting(SettingData authored, Preferences preferences, Log log)
    {
        _authored = authored.Copy();
        settingData = authored.Copy();
        _preferences = preferences;
        _log = log;
    }

    /// <summary>Raised after each save, with the record saved, so that what the settings steer follows at once.</summary>
    public event Action<SettingData>? Saved;

    public SettingData SettingData => LoadSettings();

    /// <summary>The asset of <paramref name="world"/>, with the values of <see cref="GameSettingFile.DefaultPath"/>.</summary>
    public static GameSetting Of(World world) =>
        world.Services.Get(static w => new GameSetting(GameSettingFile.Load(GameSettingFile.DefaultPath, w.Log), w.Preferences, w.Log));

    /// <summary>Replaces <see cref="settingData"/> with the stored record, if there is one; a stored text that does not read is put aside for the authored values.</summary>
    public SettingData LoadSettings()
    {
        if (!_preferences.HasKey(Key))
            return settingData;
        if (SettingData.TryParse(_preferences.GetString(Key), out var stored, out var error))
            settingData = stored;
        else
        {
            StoredTextAside.Keep(_preferences, Key, error, "took the authored settings", _log);
            settingData = _authored.Copy();
        }
        return settingData;
    }

    public void SaveSettings()
    {
        _preferences.SetString(Key, settingData.ToJson());
        _preferences.Save();
        Saved?.Invoke(settingData);
    }
}
