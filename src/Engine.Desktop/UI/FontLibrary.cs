using FontStashSharp;

namespace Vorlane.Engine.Desktop.UI;

/// <summary>
/// The UI's regular and bold faces (DejaVu Sans, shipped in assets/fonts), at any size. Characters DejaVu lacks (Chinese,
/// Japanese, Korean: players type their names in them) come from Droid Sans Fallback, emoji from Symbola (drawn in the
/// text's colour), and what none has is drawn as the replacement character, so a name is never an empty plate.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string FallbackFile = "DroidSansFallbackFull.ttf";
    public const string SymbolFile = "Symbola.ttf";

    private const int ReplacementCharacter = 0xFFFD;

    private readonly FontSystem _regular;
    private readonly FontSystem _bold;

    public FontLibrary(string fontFolder)
    {
        byte[][] fallbacks = [File.ReadAllBytes(Path.Combine(fontFolder, FallbackFile)), File.ReadAllBytes(Path.Combine(fontFolder, SymbolFile))];
        _regular = Load(Path.Combine(fontFolder, RegularFile), fallbacks);
        _bold = Load(Path.Combine(fontFolder, BoldFile), fallbacks);
    }

    /// <summary>The fonts folder next to the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>Sizes are rounded to whole pixels so the glyph atlas holds a handful of sizes.</summary>
    public SpriteFontBase Get(float size, bool bold) => (bold ? _bold : _regular).GetFont(Math.Max(1, MathF.Round(size)));

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }

    private static FontSystem Load(string path, byte[][] fallbacks)
    {
        var system = new FontSystem { DefaultCharacter = ReplacementCharacter };
        system.AddFont(File.ReadAllBytes(path));
        foreach (var fallback in fallbacks)
            system.AddFont(fallback);
        return system;
    }
}
