using FontStashSharp;

namespace Vorlane.Engine.Desktop.UI;

/// <summary>The UI's regular and bold faces (DejaVu Sans, shipped in assets/fonts), at any size.</summary>
public sealed class FontLibrary : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private readonly FontSystem _regular;
    private readonly FontSystem _bold;

    public FontLibrary(string fontFolder)
    {
        _regular = Load(Path.Combine(fontFolder, RegularFile));
        _bold = Load(Path.Combine(fontFolder, BoldFile));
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

    private static FontSystem Load(string path)
    {
        var system = new FontSystem();
        system.AddFont(File.ReadAllBytes(path));
        return system;
    }
}
