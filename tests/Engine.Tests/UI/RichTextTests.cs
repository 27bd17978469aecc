/*
 * Checks that RichText turns markup into styled runs, keeps what it does not recognise as plain
 * text, and can embed text from elsewhere without obeying its tags. Parse is judged by its runs,
 * each with text, a bold flag and an optional colour; ToPlain by the text alone. Escape is applied
 * to the inner text first, and the result is then placed inside real tags and parsed.
 */
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Colours are compared as eight hex digits: six digits in the markup get FF as alpha, eight
    /// keep their own, and orange stands for FF8000. Uppercase changes the letters themselves, so
    /// the run carries no mark of it.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", false, null)]
    [InlineData("<b>bold</b>", "bold", true, null)]
    [InlineData("<uppercase>loud</uppercase>", "LOUD", false, null)]
    [InlineData("<color=orange>warm</color>", "warm", false, "FF8000FF")]
    [InlineData("<color=#D96222>accent</color>", "accent", false, "D96222FF")]
    [InlineData("<color=#11223380>see-through</color>", "see-through", false, "11223380")]
    public void Tags_style_their_text(string markup, string shown, bool bold, string? colorHex)
    {
        var run = Assert.Single(RichText.Parse(markup));

        Assert.Equal(shown, run.Text);
        Assert.Equal(bold, run.Bold);
        Assert.Equal(colorHex, run.Color?.ToHex());
    }

    [Theory]
    [InlineData("<size=40>big</size>")]
    [InlineData("<color=nonsense>x</color>")]
    [InlineData("a < b > c")]
    [InlineData("</b>stray close")]
    [InlineData("<b unclosed")]
    public void Unknown_or_broken_tags_are_shown_as_written(string markup)
    {
        var runs = RichText.Parse(markup);

        // The runs are joined because a broken tag may split the text; what counts is that no
        // character is lost and no run gains a style.
        Assert.Equal(markup, string.Concat(runs.Select(r => r.Text)));
        Assert.All(runs, r => Assert.False(r.Bold));
        Assert.All(runs, r => Assert.Null(r.Color));
    }

    [Fact]
    public void Nested_tags_combine_and_close_in_order()
    {
        var runs = RichText.Parse("<color=orange><uppercase><b>ann</b></uppercase></color>\nhello");

        // The expected orange comes from a parse of its own, so this test does not depend on its
        // exact value. The newline follows the last closing tag and so belongs to the unstyled
        // run.
        Assert.Equal([new TextRun("ANN", true, RichText.Parse("<color=orange>x</color>")[0].Color), new TextRun("\nhello", false, null)], runs);
    }

    /// <summary>
    /// The rows try open tags, a noparse close that comes too early, a complete noparse pair and
    /// doubled brackets. Each must come back exactly as typed.
    /// </summary>
    [Theory]
    [InlineData("<color=red>pwned</color>")]
    [InlineData("<size=300>HUGE</size>")]
    [InlineData("<b><uppercase>shout")]
    [InlineData("</noparse><color=#FF0000>escape the escape")]
    [InlineData("<noparse>x</noparse><b>y</b>")]
    [InlineData("a<<b>>c")]
    [InlineData("")]
    public void Escaped_player_text_shows_literally_and_changes_no_style(string playerText)
    {
        var line = $"<color=orange><b>{RichText.Escape(playerText)}</b></color> said";

        var runs = RichText.Parse(line);

        Assert.Equal(playerText + " said", string.Concat(runs.Select(r => r.Text)));
        // Leaves out the known suffix; the runs that remain must all carry the bold and orange of
        // the surrounding tags.
        var playerRuns = runs.Where(r => r.Text != " said").ToList();
        Assert.All(playerRuns, r => Assert.True(r.Bold));
        Assert.All(playerRuns, r => Assert.Equal("FF8000FF", r.Color?.ToHex()));
        // A tag left open in the player's text would show here, as a style leaking into the
        // suffix.
        Assert.Equal(new TextRun(" said", false, null), runs[^1]);
    }

    [Fact]
    public void Escaped_text_inside_uppercase_is_upper_cased_but_not_interpreted()
    {
        // The outer tag still applies to escaped letters, so the inner colour tag comes out as
        // visible text in capitals.
        Assert.Equal("<COLOR=RED>BOB", RichText.ToPlain($"<uppercase>{RichText.Escape("<color=red>bob")}</uppercase>"));
    }
}
