namespace Vorlane;

/// <summary>Text from players and the lobby, cleaned for showing in one line.</summary>
public static class PlainText
{
    /// <summary>Drops control characters (line breaks, escapes, bells): a name is one line of visible text.</summary>
    public static string WithoutControlCharacters(string text) =>
        text.Any(char.IsControl) ? string.Concat(text.Where(c => !char.IsControl(c))) : text;
}
