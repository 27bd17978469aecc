/*
 * Asks the default fonts for glyphs and judges them by their measured size, without drawing a
 * picture. East Asian names and emoji must come out as real glyphs in regular and bold, and a
 * character that no face has must fall back to the replacement mark.
 */
using Vorlane.Engine.Desktop.UI;

namespace Vorlane.Desktop.Tests;

public sealed class FontLibraryTests
{
    private const float Size = 20;

    // A missing glyph would measure as nothing or a narrow mark; these scripts' characters are about a square each.
    [Theory]
    [InlineData("東京都渋谷区")]
    [InlineData("やまだたろう")]
    [InlineData("김민준이에요")]
    public void Names_in_east_asian_scripts_are_drawn_with_whole_glyphs(string name)
    {
        using var fonts = new FontLibrary(FontLibrary.DefaultFolder);

        foreach (var bold in new[] { false, true })
        {
            var glyphs = fonts.Get(Size, bold).GetGlyphs(name, System.Numerics.Vector2.Zero);
            // At size 20 each glyph must be 12 to 24 wide.
            Assert.All(glyphs, g => Assert.InRange(g.Bounds.Width, Size * 0.6f, Size * 1.2f));
        }
    }

    // Drawn as the replacement mark, an emoji would have that mark's bounds.
    [Theory]
    [InlineData("😀")]
    [InlineData("🎉")]
    [InlineData("👍")]
    public void Emoji_in_names_and_chat_are_drawn_as_themselves(string emoji)
    {
        using var fonts = new FontLibrary(FontLibrary.DefaultFolder);

        foreach (var bold in new[] { false, true })
        {
            var font = fonts.Get(Size, bold);
            // Each emoji is a surrogate pair, two chars in the string that must still give one
            // glyph.
            var glyph = Assert.Single(font.GetGlyphs(emoji, System.Numerics.Vector2.Zero));
            var replacement = Assert.Single(font.GetGlyphs("\uFFFD", System.Numerics.Vector2.Zero));
            Assert.NotEqual(replacement.Bounds, glyph.Bounds);
            Assert.InRange(glyph.Bounds.Width, Size * 0.4f, Size * 1.4f);
        }
    }

    [Fact]
    public void A_character_no_face_has_is_drawn_as_the_replacement_mark_rather_than_nothing()
    {
        using var fonts = new FontLibrary(FontLibrary.DefaultFolder);
        var font = fonts.Get(Size, bold: false);

        // Equal widths would also hold if both were zero, so the next check asks for more than 6
        // at size 20.
        Assert.Equal(font.MeasureString("\uFFFD").X, font.MeasureString("\U0001FAE0").X);
        Assert.True(font.MeasureString("\U0001FAE0").X > Size * 0.3f);
    }
}
