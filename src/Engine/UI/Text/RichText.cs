/*
 * Turns tagged text into styled runs in one left-to-right scan. Parse gathers shown characters in
 * a buffer; a tag that StyleState accepts first flushes the buffer as a run in the style so far,
 * then changes that style. A tag it does not accept stays in the text. ToPlain joins the runs of
 * the same parse, so both agree on what counts as a tag.
 */
using System.Text;

namespace Vorlane.Engine.UI;

/// <summary>
/// Our rich-text tags: <c>&lt;b&gt;</c>, <c>&lt;uppercase&gt;</c>, <c>&lt;color=name&gt;</c> and
/// <c>&lt;color=#RRGGBB[AA]&gt;</c>, each closed by its <c>&lt;/...&gt;</c>, and <c>&lt;noparse&gt;</c> for literal text.
/// Anything else between angle brackets is shown as it is written.
/// </summary>
public static class RichText
{
    private const string NoParseOpen = "<noparse>";
    private const string NoParseClose = "</noparse>";

    /// <summary>
    /// Colour names ignore case, but the tag words are compared exactly: color=RED is a tag, while
    /// COLOR=red is shown as text.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["blue"] = Color.Blue,
        ["green"] = Color.Green,
        ["orange"] = new Color(1f, 0.5f, 0f),
        ["purple"] = new Color(0.63f, 0.13f, 0.94f),
        ["red"] = Color.Red,
        ["white"] = Color.White,
        ["yellow"] = new Color(1f, 1f, 0f),
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
    };

    /// <summary>
    /// Makes text from outside (a player's name, a chat line, a session name) show exactly as typed inside
    /// rich text: every '&lt;' becomes literal, so no tag in it can take effect.
    /// </summary>
    public static string Escape(string? text) =>
        string.IsNullOrEmpty(text) ? "" : text.Replace("<", NoParseOpen + "<" + NoParseClose, StringComparison.Ordinal);

    /// <summary>The text without its tags, as it would be shown (upper-casing applied).</summary>
    public static string ToPlain(string? text)
    {
        var plain = new StringBuilder();
        foreach (var run in Parse(text))
            plain.Append(run.Text);
        return plain.ToString();
    }

    /// <summary>
    /// Null or empty text gives an empty list, not a run with empty text.
    /// </summary>
    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text))
            return runs;
        var state = new StyleState();
        var pending = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                pending.Append(text[i++]);
                continue;
            }
            if (string.CompareOrdinal(text, i, NoParseOpen, 0, NoParseOpen.Length) == 0)
            {
                var start = i + NoParseOpen.Length;
                var end = text.IndexOf(NoParseClose, start, StringComparison.Ordinal);
                // With no closing noparse, the rest of the text is literal. The content joins the
                // same buffer, so it keeps the surrounding style and starts no new run.
                pending.Append(text, start, (end < 0 ? text.Length : end) - start);
                i = end < 0 ? text.Length : end + NoParseClose.Length;
                continue;
            }
            var close = text.IndexOf('>', i + 1);
            if (close < 0 || !state.CanApply(text.AsSpan(i + 1, close - i - 1)))
            {
                // Only the bracket itself is taken as text, so a tag right after it is still
                // found: in "<<b>x" the first bracket is shown and x is bold.
                pending.Append(text[i++]);
                continue;
            }
            // The text before the tag must leave the buffer before the style changes, or it would
            // take the new style.
            Flush(runs, pending, state);
            state.Apply(text.AsSpan(i + 1, close - i - 1));
            i = close + 1;
        }
        // Tags left open last to the end of the text, so this final run needs no closing tag.
        Flush(runs, pending, state);
        return runs;
    }

    private static void Flush(List<TextRun> runs, StringBuilder pending, StyleState state)
    {
        // Neighbouring tags have no text between them and would otherwise add empty runs.
        if (pending.Length == 0)
            return;
        var content = pending.ToString();
        runs.Add(new TextRun(state.Uppercase > 0 ? content.ToUpperInvariant() : content, state.Bold > 0, state.Color));
        pending.Clear();
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        // Quotes around the value are optional, so color="red" and color=red give the same colour.
        value = value.Trim().Trim('"');
        if (value.StartsWith("#"))
            return Color.TryParseHex(value.ToString(), out color);
        return Named.TryGetValue(value.ToString(), out color);
    }

    private sealed class StyleState
    {
        /// <summary>
        /// A stack, so closing an inner colour brings back the outer one: red, then blue, then one
        /// close leaves red.
        /// </summary>
        private readonly Stack<Color> _colors = new();

        /// <summary>
        /// A depth, not a flag: after two opening b tags, one closing tag still leaves the text
        /// bold.
        /// </summary>
        public int Bold { get; private set; }

        public int Uppercase { get; private set; }

        public Color? Color => _colors.Count > 0 ? _colors.Peek() : null;

        /// <summary>
        /// Accepts a closing tag only while its style is open, which keeps the depths from going
        /// below zero and the stack from being popped when empty.
        /// </summary>
        public bool CanApply(ReadOnlySpan<char> tag) => tag switch
        {
            "b" or "uppercase" => true,
            "/b" => Bold > 0,
            "/uppercase" => Uppercase > 0,
            "/color" => _colors.Count > 0,
            _ => tag.StartsWith("color=") && TryParseColor(tag["color=".Length..], out _),
        };

        /// <summary>
        /// Call it only with a tag CanApply has just accepted; it does no checks of its own.
        /// </summary>
        public void Apply(ReadOnlySpan<char> tag)
        {
            switch (tag)
            {
                case "b": Bold++; break;
                case "/b": Bold--; break;
                case "uppercase": Uppercase++; break;
                case "/uppercase": Uppercase--; break;
                case "/color": _colors.Pop(); break;
                default:
                    // The result can be ignored because CanApply has already parsed this same
                    // colour.
                    TryParseColor(tag["color=".Length..], out var color);
                    _colors.Push(color);
                    break;
            }
        }
    }
}
