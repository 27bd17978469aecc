/*
 * Breaks styled runs into positioned lines. Build feeds each run to a Builder, which cuts it into
 * tokens of only spaces or only other characters, measures each one and places it at the current
 * x. The position and the after-space flag carry over from run to run, so a style change inside a
 * word does not allow a break there. Finish closes the last line, and the constructor then derives
 * the overall size.
 */
using System.Text;

namespace Vorlane.Engine.UI;

/// <summary>Styled runs broken into lines: at line breaks, and at spaces when a wrap width is given.</summary>
public sealed class TextLayout
{
    private TextLayout(List<TextLine> lines, float lineHeight)
    {
        Lines = lines;
        LineHeight = lineHeight;
        // The layout is as wide as its widest line, not counting trailing spaces.
        foreach (var line in lines)
            Width = Math.Max(Width, line.Width);
        Height = lines.Count * lineHeight;
    }

    public IReadOnlyList<TextLine> Lines { get; }

    public float LineHeight { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Lays the runs out; <paramref name="wrapWidth"/> null keeps each paragraph on one line.</summary>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, ITextMeasurer measurer, float fontSize, bool bold, float? wrapWidth)
    {
        var builder = new Builder(measurer, fontSize, bold, wrapWidth);
        foreach (var run in runs)
            builder.Add(run);
        return new TextLayout(builder.Finish(), measurer.LineHeight(fontSize));
    }

    private sealed class Builder(ITextMeasurer measurer, float fontSize, bool bold, float? wrapWidth)
    {
        /// <summary>
        /// Starts with one line, so empty input still has the height of one line.
        /// </summary>
        private readonly List<TextLine> _lines = [new TextLine(0)];
        private readonly StringBuilder _token = new();
        private float _x;
        /// <summary>
        /// Where the last non-space token ended; _x also counts the spaces after it. At 10 units a
        /// character, "ab " gives 20 here and 30 in _x.
        /// </summary>
        private float _inkWidth;
        private bool _afterSpace = true;
        private bool _wrapped;

        private TextLine Line => _lines[^1];

        public void Add(TextRun run)
        {
            var text = run.Text;
            var i = 0;
            while (i < text.Length)
            {
                var c = text[i];
                if (c == '\n')
                {
                    NewLine();
                    _afterSpace = true;
                    _wrapped = false;
                    i++;
                    continue;
                }
                var isSpace = c == ' ';
                var start = i;
                // A token also ends with its run, so a word in two styles is placed as two tokens.
                while (i < text.Length && text[i] != '\n' && (text[i] == ' ') == isSpace)
                    i++;
                _token.Clear().Append(text, start, i - start);
                Place(_token.ToString(), isSpace, run);
            }
        }

        public List<TextLine> Finish()
        {
            Line.Width = _inkWidth;
            return _lines;
        }

        private void Place(string token, bool isSpace, TextRun run)
        {
            var runBold = bold || run.Bold;
            var width = measurer.Width(token, fontSize, runBold);
            // Breaks only before a word that follows a space and is not first on its line, so a
            // word wider than the limit overflows instead of leaving an empty line. At 10 units a
            // character and a limit of 45, "aa bb" breaks because 30 + 20 is over 45.
            if (!isSpace && _afterSpace && _x > 0 && wrapWidth is { } limit && _x + width > limit)
            {
                NewLine();
                _wrapped = true;
            }
            if (isSpace && _wrapped)
                return;
            _wrapped = false;
            // Runs before _x advances, because a new piece records _x as its start.
            Append(token, width, runBold, run.Color);
            _x += width;
            if (!isSpace)
                _inkWidth = _x;
            _afterSpace = isSpace;
        }

        private void Append(string token, float width, bool runBold, Color? color)
        {
            var pieces = Line.Pieces;
            // Tokens of one style merge into one piece, which keeps the first token's X and adds
            // up the widths.
            if (pieces.Count > 0 && pieces[^1] is var last && last.Bold == runBold && last.Color == color)
                pieces[^1] = last with { Text = last.Text + token, Width = last.Width + width };
            else
                pieces.Add(new TextPiece(token, _x, width, runBold, color));
        }

        private void NewLine()
        {
            // The old line's width must be stored before the new line is added, since Line is
            // whichever comes last.
            Line.Width = _inkWidth;
            // The count is read before the line is added, so the second line's top is one line
            // height.
            _lines.Add(new TextLine(_lines.Count * measurer.LineHeight(fontSize)));
            _x = 0;
            _inkWidth = 0;
        }
    }
}
