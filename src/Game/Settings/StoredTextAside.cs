using Vorlane.Engine;

namespace Vorlane;

/// <summary>Moves a stored text that cannot be used to a key of its own, so it is neither lost nor read again.</summary>
public static class StoredTextAside
{
    public static string AsideKey(string key) => key + ".broken";

    /// <summary>Keeps the text of <paramref name="key"/> under <see cref="AsideKey"/>, removes the key and logs one line.</summary>
    public static void Keep(Preferences preferences, string key, string reason, string fallback, Log log)
    {
        var aside = AsideKey(key);
        preferences.SetString(aside, preferences.GetString(key));
        preferences.DeleteKey(key);
        preferences.Save();
        log.Write($"Stored \"{key}\" not used ({reason}); kept it as \"{aside}\" and {fallback}");
    }
}
