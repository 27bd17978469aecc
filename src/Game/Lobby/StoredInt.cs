using Vorlane.Engine;

namespace Vorlane;

/// <summary>Reads a stored integer, telling a value of another type apart from an absent one.</summary>
public static class StoredInt
{
    public static int Read(Preferences preferences, string key, int fallback, Log log)
    {
        if (!preferences.HasKey(key))
            return fallback;
        var value = preferences.GetInt(key, fallback);
        if (value != fallback || preferences.GetInt(key, fallback + 1) == fallback)
            return value;
        log.Write($"Stored \"{key}\" is not an integer; using {fallback}");
        return fallback;
    }
}
