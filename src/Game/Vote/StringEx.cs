using System.Globalization;
using Vorlane.Engine;

/// <summary>Colours written as hexadecimal text.</summary>
public static class StringEx
{
    /// <summary>What text that is no colour gives: plain white, which every panel and label still reads with.</summary>
    public static readonly Color Fallback = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// "#RRGGBB" or "RRGGBBAA", the "#" optional; six digits are fully opaque, fewer are read as the number they spell.
    /// Text that is not up to 8 hexadecimal digits gives <see cref="Fallback"/>.
    /// </summary>
    public static Color ToColor(this string? color)
    {
        var digits = color is ['#', .. var rest] ? rest : color ?? "";
        if (digits.Length == 6)
            digits += "FF";
        if (digits.Length is 0 or > 8 || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return Fallback;
        return new Color(Channel(value, 24), Channel(value, 16), Channel(value, 8), Channel(value, 0));
    }

    private static float Channel(uint value, int shift) => ((value >> shift) & 0xFF) / 255f;
}
