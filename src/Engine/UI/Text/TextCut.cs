namespace Vorlane.Engine.UI;

/// <summary>Shortens text to a number of UTF-16 units without ever keeping half of a surrogate pair.</summary>
public static class TextCut
{
    /// <summary>The longest start of <paramref name="value"/> of at most <paramref name="maxUnits"/> units that ends on a whole code point.</summary>
    public static string ToUnits(string value, int maxUnits)
    {
        if (value.Length <= maxUnits)
            return value;
        var length = Math.Max(0, maxUnits);
        if (length > 0 && char.IsHighSurrogate(value[length - 1]))
            length--;
        return value[..length];
    }
}
