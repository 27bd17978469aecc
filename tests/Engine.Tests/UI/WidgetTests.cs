/*
 * Exercises the slider, toggle, dropdown and scroll view that the factory builds, each in its own
 * fixture. Tests place a widget at known canvas coordinates, feed pointer input through the
 * fixture frame by frame, and compare the widget's state with the values its listeners collected.
 * The expected numbers follow from those placements, so moving or resizing a widget means working
 * them out again.
 */
using System.Numerics;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// The range is 2 to 10. Whole numbers round to the nearest with ties going to the even one, so
    /// 7.5 gives 8 but 2.5 gives 2; 40 and -3 are clamped to the ends.
    /// </summary>
    [Theory]
    [InlineData(false, 7.5f, 7.5f)]
    [InlineData(true, 7.5f, 8f)]
    [InlineData(true, 2.5f, 2f)]
    [InlineData(true, 40f, 10f)]
    [InlineData(false, -3f, 2f)]
    public void A_slider_keeps_its_value_in_range_and_in_whole_numbers_when_asked(bool whole, float set, float expected)
    {
        using var ui = new UiFixture();
        var slider = ui.Factory.Slider(ui.Root, "Max players", 2, 10, whole);

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Pressing_along_a_slider_sets_the_value_and_notifies()
    {
        using var ui = new UiFixture();
        var slider = ui.At(ui.Factory.Slider(ui.Root, "Sensitivity", 0, 4, wholeNumbers: true), 100, 100, 400, 40);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // 0.76 of the range 0 to 4 is 3.04, which rounds to 3. The drag starts halfway, at 2, and
        // its four steps of 45 units give 1.55, 1.1, 0.65 and 0.2, rounded to 2, 1, 1 and 0.
        // Repeated values do not notify, so four entries remain.
        ui.Click(new Vector2(100 + 400 * 0.76f, 120));
        ui.Drag(new Vector2(300, 120), new Vector2(120, 120));

        Assert.Equal([3f, 2f, 1f, 0f], values);
        // At the minimum the fill has no width but keeps its full height.
        Assert.Equal(new Vector2(0, 1), slider.FillRect!.AnchorMax);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_checkmark_while_on()
    {
        using var ui = new UiFixture();
        var toggle = ui.At(ui.Factory.Toggle(ui.Root, "Password", "Password"), 0, 0, 200, 40);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        Assert.False(toggle.Checkmark!.Enabled);

        ui.Click(new Vector2(10, 20));
        Assert.True(toggle.Checkmark.Enabled);
        // Turns the toggle off without telling the listener, so the second click switches it on
        // again and the list holds two trues and no false.
        toggle.SetIsOnWithoutNotify(false);
        ui.Click(new Vector2(150, 20));

        Assert.Equal([true, true], seen);
    }

    [Fact]
    public void A_dropdown_opens_over_everything_picks_an_option_and_closes_on_a_press_outside()
    {
        using var ui = new UiFixture();
        var dropdown = ui.At(ui.Factory.Dropdown(ui.Root, "Region", ["best", "eu", "us"]), 100, 100, 200, 40);
        // Covers the area where the list opens, so the option can only be picked if the list takes
        // the press ahead of this button.
        ui.At(ui.Factory.Button(ui.Root, "Behind", "Behind"), 100, 140, 200, 200);
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);
        Assert.Equal("best", dropdown.CaptionText!.Text);

        ui.Click(new Vector2(150, 120));
        Assert.True(dropdown.IsExpanded);
        // The list starts 4 below the dropdown, 4 padding, rows 34 high: the second option spans 182 to 216.
        ui.Click(new Vector2(150, 200));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(("eu", 1), (dropdown.CaptionText.Text, dropdown.Value));

        ui.Click(new Vector2(150, 120));
        ui.Click(new Vector2(1000, 600));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([1], picked);
    }

    [Fact]
    public void The_scroll_view_keeps_the_view_when_content_grows_and_goes_to_the_bottom_on_request()
    {
        using var ui = new UiFixture();
        var scroll = ui.At(ui.Factory.ScrollView(ui.Root, "Chat", spacing: 0), 0, 0, 300, 112);
        for (var i = 0; i < 4; i++)
            ui.At(ui.Factory.Panel(scroll.Content!.GameObject, $"Line {i}"), 0, 0, 100, 50);
        ui.Frame();
        // Position 0 is the bottom and 1 the top.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(100f, scroll.ScrollRange);

        ui.At(ui.Factory.Panel(scroll.Content!.GameObject, "Line 4"), 0, 0, 100, 50);
        scroll.Rect().ForceLayout();
        // The fifth line raises the range from 100 to 150. The view stays 100 from the top, so the
        // position becomes 1 - 100/150, about 0.33, and no longer 0.
        Assert.Equal(1 - 100f / 150, scroll.VerticalNormalizedPosition, 4);

        scroll.VerticalNormalizedPosition = 0;
        // The pointer has to be over the view for the wheel to reach it. One notch from the bottom
        // moves the view up by 40, from 150 to 110.
        ui.MoveTo(new Vector2(50, 50));
        ui.Input.ScrollDelta = 1;
        ui.Frame();
        Assert.Equal(1 - 110f / 150, scroll.VerticalNormalizedPosition, 4);
    }
}
