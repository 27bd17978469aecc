using System.Collections.Concurrent;
using Vorlane.Engine;
using Vorlane.Engine.Input;

namespace PlayerInputAssetNS;

/// <summary>
/// The text of the "StarterAssets" action asset, authored in assets/input and built into the game as well. Its ids are
/// the keys of stored overrides and must never change.
/// </summary>
public static class StarterAssetsFile
{
    public static readonly string DefaultPath = Path.Combine(AppContext.BaseDirectory, "assets", "input", "starter-assets.json");

    private const string BuiltInResource = "starter-assets.json";

    private static readonly Lazy<string> BuiltInText = new(ReadBuiltIn);

    /// <summary>Each file is read and checked once; every character's copy of the actions is parsed from the same text.</summary>
    private static readonly ConcurrentDictionary<string, string> Checked = new(StringComparer.Ordinal);

    /// <summary>The copy built into the game, used when the file cannot be.</summary>
    public static string BuiltIn => BuiltInText.Value;

    /// <summary>The asset in <paramref name="path"/>; a missing or unusable file is logged once and gives the built-in copy.</summary>
    public static string Text(string path, Log log) => Checked.GetOrAdd(path, p => Read(p, log));

    public static string Text(Log log) => Text(DefaultPath, log);

    private static string Read(string path, Log log)
    {
        try
        {
            var text = File.ReadAllText(path);
            new StarterAssets(text).Dispose();
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InputAssetException or ArgumentException)
        {
            log.Write($"Input asset {path} not used ({e.Message}); the built-in controls are used");
            return BuiltIn;
        }
    }

    private static string ReadBuiltIn()
    {
        using var stream = typeof(StarterAssetsFile).Assembly.GetManifestResourceStream(BuiltInResource)
            ?? throw new InvalidOperationException($"the game was built without {BuiltInResource}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
