/*
 * Checks the rectangles that layout works out from anchors, from layout groups with a content
 * fitter, and from measured text. Values are x, y, width and height with y growing downwards, on a
 * root of 1280 by 720 units. Tests create elements under the fixture's root, set their properties
 * and call ForceLayout before reading the result, because the rectangles depend on all of those
 * settings together.
 */
using System.Numerics;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// On each axis the size is the anchor span plus SizeDelta. The near edge is the point that the
    /// pivot picks within the span, plus the position, less pivot times size. The first row gives
    /// 640 + 10 - 50 = 600 and 360 - 25 = 335. In the fourth the anchors span the root, so the
    /// width is 1280 - 40 = 1240 and the left edge 640 - 620 = 20.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10, 0, 100, 50, 600, 335, 100, 50)]
    [InlineData(0, 0, 0, 0, 0, 0, 20, 30, 100, 50, 20, 30, 100, 50)]
    [InlineData(1, 1, 1, 1, 1, 1, -20, -30, 100, 50, 1160, 640, 100, 50)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -20, 20, 10, 1240, 700)]
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 60, 0, 660, 1280, 60)]
    public void Anchors_pivot_position_and_size_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float width, float height)
    {
        using var ui = new UiFixture();
        var rect = ui.Root.CreateChild("Box").AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(minX, minY);
            r.AnchorMax = new Vector2(maxX, maxY);
            r.Pivot = new Vector2(pivotX, pivotY);
            r.AnchoredPosition = new Vector2(posX, posY);
            r.SizeDelta = new Vector2(sizeX, sizeY);
        });

        rect.ForceLayout();

        Assert.Equal(new UiRect(x, y, width, height), rect.Rect);
    }

    [Fact]
    public void A_fitted_vertical_list_stacks_wrapped_text_rows_and_grows_to_hold_them()
    {
        using var ui = new UiFixture();
        // The width of 110 less a padding of 5 on both sides leaves 100 for the rows. The height
        // starts at 0, so all of the final height comes from the fitter.
        var list = ui.Root.CreateChild("List").AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(110, 0));
        list.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.Padding = new UiPadding(5); g.Spacing = 4; g.ChildForceExpandWidth = true; });
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Fixed measurer, size 20: 10 units per character, 25 per line; the inner width of 100 holds 10 characters.
        var rows = new[] { "short", "two words here", "x" }.Select(t => ui.Factory.Label(list.GameObject, t, t)).ToList();

        list.ForceLayout();

        // The 14 characters of the second text wrap onto two lines, 50 high. The tops are
        // therefore 10 + 5 = 15, then 15 + 25 + 4 = 44, then 44 + 50 + 4 = 98.
        Assert.Equal([new UiRect(15, 15, 100, 25), new UiRect(15, 44, 100, 50), new UiRect(15, 98, 100, 25)], rows.Select(r => r.Rect().Rect));
        Assert.Equal(5 + 25 + 4 + 50 + 4 + 25 + 5, list.Rect.Height);
    }

    [Fact]
    public void A_horizontal_row_shares_leftover_width_by_flexibility_and_aligns_across()
    {
        using var ui = new UiFixture();
        var row = ui.Root.CreateChild("Row").AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 60));
        row.GameObject.AddComponent<HorizontalLayoutGroup>(g => { g.Spacing = 10; g.ChildAlignment = UiAlignment.Left; });
        var name = ui.Factory.Label(row.GameObject, "Name", "Ann");
        // Both labels have three characters and prefer a width of 30, so 300 - 60 - 10 = 230 is
        // left over. The name is the one flexible child and takes it all, for 260, which puts the
        // count at 270. Across the row, (60 - 25) / 2 = 17.5.
        name.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var count = ui.Factory.Label(row.GameObject, "Count", "3/8");

        row.ForceLayout();

        Assert.Equal(new UiRect(0, 17.5f, 260, 25), name.Rect().Rect);
        Assert.Equal(new UiRect(270, 17.5f, 30, 25), count.Rect().Rect);
    }

    [Fact]
    public void A_label_reports_its_preferred_and_rendered_size()
    {
        using var ui = new UiFixture();
        var label = ui.At(ui.Factory.Label(ui.Root, "Bubble", "hello there friend", fontSize: 10), 0, 0, 50, 100);

        label.Rect().ForceLayout();

        Assert.Equal(90, label.PreferredWidth);
        Assert.Equal(37.5f, label.PreferredHeightAt(50));
        Assert.Equal(12.5f, label.PreferredHeightAt(100));
        Assert.Equal(new Vector2(30, 37.5f), label.RenderedSize);
    }

    [Fact]
    public void Setting_the_screen_position_puts_the_pivot_under_that_pixel()
    {
        using var ui = new UiFixture();
        // Twice the root's 1280 by 720, so one canvas unit covers two pixels.
        ui.World.Screen.Width = 2560;
        ui.World.Screen.Height = 1440;
        ui.Frame();
        var icon = ui.Factory.Panel(ui.Root, "Draggable Object");
        icon.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));

        // The icon's 40 units cover 80 pixels. With the pivot in its middle, the corner lies 40
        // pixels before the target on both axes: 1000 - 40 = 960 and 200 - 40 = 160.
        icon.Rect().SetScreenPosition(new Vector2(1000, 200));
        icon.Rect().ForceLayout();

        Assert.Equal(new UiRect(960, 160, 80, 80), icon.Rect().ScreenRect);
    }
}
