/*
 * Turns enum names of keys and gamepad buttons into display names.
 */
using System.Text;

namespace Vorlane.Engine.Input;

internal static class ReadableNames
{
    /// <summary>"leftShift" becomes "Left Shift", "upArrow" becomes "Up Arrow".</summary>
    public static string SplitWords(string name)
    {
        var text = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            // A space goes only before a capital that follows a non-capital, so "F12" stays whole
            // and a run of capitals is not split.
            if (i == 0)
                text.Append(char.ToUpperInvariant(c));
            else if (char.IsUpper(c) && !char.IsUpper(name[i - 1]))
                text.Append(' ').Append(c);
            else
                text.Append(c);
        }
        return text.ToString();
    }
}
