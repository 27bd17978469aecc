using Vorlane.Engine;

namespace Vorlane;

/// <summary>The values authored into the settings asset: <c>{ "sound": true, "lookSensitivity": 1 }</c> in assets/settings.</summary>
public static class GameSettingFile
{
    public static readonly string DefaultPath = Path.Combine(AppContext.BaseDirectory, "assets", "settings", "game-setting.json");

    /// <summary>The record in <paramref name="path"/>; a missing or bad file is logged and gives sound on at sensitivity 1.</summary>
    public static SettingData Load(string path, Log log)
    {
        try
        {
            if (SettingData.TryParse(File.ReadAllText(path), out var data, out var error))
                return data;
            log.Write($"Game settings {path} not used: {error}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Game settings {path} not used: {e.Message}");
        }
        return new SettingData { sound = true, lookSensitivity = 1 };
    }
}
