using Vorlane.Engine.UI;

namespace Vorlane;

/// <summary>Text from players and the lobby, cleaned for showing in one line.</summary>
public static class PlainText
{
    /// <summary>Drops control characters (line breaks, escapes, bells): a name is one line of visible text.</summary>
    public static string WithoutControlCharacters(string text) =>
        text.Any(char.IsControl) ? string.Concat(text.Where(c => !char.IsControl(c))) : text;

    /// <summary>
    /// A player's text as rich text that shows it as typed on one line: its markup escaped, its control characters
    /// dropped (another peer's game may not have dropped them).
    /// </summary>
    public static string Literal(string? text) => RichText.Escape(WithoutControlCharacters(text ?? ""));
}
