/*
 * Checks how parsed rich text is broken into lines and placed pieces, using a measurer of constant
 * character width so that the expected numbers can be worked out by hand.
 */
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    // Fixed measurer at font size 10: 5 units per character, lines 12.5 high.
    private static readonly FixedWidthTextMeasurer Measurer = new();

    /// <summary>
    /// At width 50, "hello big" takes 9 × 5 = 45 and fits, while adding " world" would need 75. A
    /// single word wider than the limit stays whole: "unbreakable" needs 55 and is given 20.
    /// </summary>
    [Theory]
    [InlineData("hello world", null, new[] { "hello world" })]
    [InlineData("hello world", 30f, new[] { "hello", "world" })]
    [InlineData("hello big world", 50f, new[] { "hello big", "world" })]
    [InlineData("one\ntwo", null, new[] { "one", "two" })]
    [InlineData("unbreakable", 20f, new[] { "unbreakable" })]
    public void Lines_break_at_newlines_and_at_spaces_to_fit(string text, float? wrapWidth, string[] lines)
    {
        var layout = TextLayout.Build(RichText.Parse(text), Measurer, 10, false, wrapWidth);

        // A space at the break may stay in the line's last piece, so it is trimmed before
        // comparing.
        Assert.Equal(lines, layout.Lines.Select(l => string.Concat(l.Pieces.Select(p => p.Text)).TrimEnd()));
        Assert.Equal(lines.Length * 12.5f, layout.Height);
    }

    [Fact]
    public void Styled_runs_on_a_line_keep_their_offsets_and_the_width_ignores_trailing_spaces()
    {
        // "ab cd" ends at 25, and "ef" after the space would end at 40, beyond 35, so it wraps.
        var layout = TextLayout.Build(RichText.Parse("ab <b>cd</b> ef"), Measurer, 10, false, 35);

        var first = layout.Lines[0];
        Assert.Equal([new TextPiece("ab ", 0, 15, false, null), new TextPiece("cd", 15, 10, true, null)], first.Pieces.Take(2));
        Assert.Equal(25, first.Width);
        Assert.Equal("ef", layout.Lines[1].Pieces.Single().Text);
    }
}
