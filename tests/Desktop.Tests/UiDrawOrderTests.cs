/*
 * Tests how UI elements are given layers and depths for drawing. Place returns a layer based on
 * the rectangles placed since the last Reset, and Depth turns a layer, a part and a texture into a
 * number between 0 and 1 for sorting.
 */
using Microsoft.Xna.Framework;
using Vorlane.Engine.Desktop.UI;

namespace Vorlane.Desktop.Tests;

public sealed class UiDrawOrderTests
{
    [Fact]
    public void An_element_goes_just_above_the_highest_earlier_element_it_overlaps()
    {
        var order = new UiDrawOrder();
        var panel = order.Place(new Rectangle(0, 0, 400, 400));
        var rowA = order.Place(new Rectangle(10, 10, 380, 20));
        var rowB = order.Place(new Rectangle(10, 30, 380, 20)); // touches row A's edge: no overlap
        var textA = order.Place(new Rectangle(20, 12, 100, 16));
        var popup = order.Place(new Rectangle(50, 0, 50, 50));   // over the panel, row A, row B and text A

        // Both rows overlap only the panel and share layer 1, text A lies over row A on 2, and the
        // popup clears text A on 3.
        Assert.Equal((0, 1, 1, 2, 3), (panel, rowA, rowB, textA, popup));
    }

    [Fact]
    public void Starting_a_new_batch_forgets_what_was_placed()
    {
        var order = new UiDrawOrder();
        order.Place(new Rectangle(0, 0, 100, 100));
        order.Reset();

        // Without the reset, the same rectangle would overlap the first one and land on layer 1.
        Assert.Equal(0, order.Place(new Rectangle(0, 0, 100, 100)));
    }

    [Fact]
    public void Depth_orders_by_layer_then_part_and_sets_textures_of_one_part_apart()
    {
        var order = new UiDrawOrder();
        object glyphs = new(), panels = new();

        // Listed in the expected rising order: layer 1's shadow comes after layer 0's topmost
        // part, so the layer outranks the part. Layer 4000 checks that a high layer still stays
        // within range.
        float[] depths =
        [
            order.Depth(0, UiDrawOrder.Shadow, panels),
            order.Depth(0, UiDrawOrder.Body, glyphs),
            order.Depth(0, UiDrawOrder.Over, glyphs),
            order.Depth(1, UiDrawOrder.Shadow, glyphs),
            order.Depth(4000, UiDrawOrder.Over, panels),
        ];
        var bodyPanels = order.Depth(0, UiDrawOrder.Body, panels);

        // Sorting must leave the list unchanged.
        Assert.Equal(depths.Order(), depths);
        Assert.All(depths, d => Assert.InRange(d, 0f, 1f));
        Assert.InRange(bodyPanels, depths[0], depths[2]);
        Assert.NotEqual(depths[1], bodyPanels);
        // Asking again for a known texture gives the same depth, even after another texture was
        // used in that part.
        Assert.Equal(depths[1], order.Depth(0, UiDrawOrder.Body, glyphs));
    }
}
