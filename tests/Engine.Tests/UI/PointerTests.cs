/*
 * Checks which element a press or a hover reaches, and when it passes the UI and goes on to the
 * world. UiFixture supplies the canvas, the event system and a pointer; its Click, Drag and MoveTo
 * run the frames they need, so results can be read straight after them. Depending on the case, a
 * test counts OnClick calls or asks the event system through IsPointerOverUI and Raycast.
 */
using System.Numerics;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI;

public sealed class PointerTests
{
    [Fact]
    public void A_click_on_a_button_reaches_its_listeners_and_not_the_world()
    {
        using var ui = new UiFixture();
        var button = ui.At(ui.Factory.Button(ui.Root, "Play", "Play"), 100, 100, 200, 50);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var worldPresses = 0;
        // WorldPressedThisFrame describes a single frame, so a hook samples it during the frames
        // that Click runs; read after Click returns, it could already have been reset.
        ui.World.AddFrameHook(FramePhase.LateUpdate, () => { if (ui.Events.WorldPressedThisFrame) worldPresses++; });

        ui.Click(new Vector2(150, 120));
        Assert.Equal((1, 0), (clicks, worldPresses));
        Assert.True(ui.Events.IsPointerOverUI());

        ui.Click(new Vector2(600, 600));
        // The counts run on from the first click. (600, 600) misses the button, so clicks stays at
        // 1 and the world gets its first press.
        Assert.Equal((1, 1), (clicks, worldPresses));
        Assert.False(ui.Events.IsPointerOverUI());
    }

    /// <summary>
    /// Either flag is enough to stop the click: the button's own, or that of the group on its
    /// parent panel.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void Only_an_interactable_button_under_an_interactable_group_clicks(bool buttonInteractable, bool groupInteractable, int expected)
    {
        using var ui = new UiFixture();
        var panel = ui.At(ui.Factory.Panel(ui.Root, "Panel"), 0, 0, 400, 400);
        panel.GameObject.AddComponent<CanvasGroup>().Interactable = groupInteractable;
        var button = ui.At(ui.Factory.Button(panel.GameObject, "Go", "Go"), 10, 10, 100, 40);
        button.Interactable = buttonInteractable;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Click(new Vector2(50, 30));

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through_to_the_world()
    {
        using var ui = new UiFixture();
        var overlay = ui.Factory.Panel(ui.Root, "Faded overlay");
        overlay.Rect().Stretch();
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        // The hover is first shown to count as UI with the group's default settings, so the later
        // change can be put down to BlocksRaycasts.
        ui.MoveTo(new Vector2(640, 360));
        Assert.True(ui.Events.IsPointerOverUI());

        group.BlocksRaycasts = false;
        // The pointer has not moved since, so this frame must work out the hover afresh and not
        // keep the earlier answer.
        ui.Frame();

        Assert.False(ui.Events.IsPointerOverUI());
    }

    [Fact]
    public void Graphics_that_ignore_raycasts_and_masked_children_do_not_count_as_ui()
    {
        using var ui = new UiFixture();
        var icon = ui.At(ui.Factory.Panel(ui.Root, "Drag icon"), 0, 0, 100, 100);
        icon.RaycastTarget = false;
        var masked = ui.At(ui.Factory.Panel(ui.Root, "Viewport"), 300, 0, 100, 100);
        // With the viewport itself out of the way, a hit at the second point could come only from
        // the row.
        masked.RaycastTarget = false;
        masked.GameObject.AddComponent<RectMask>();
        // The row covers 300..400 by 150..200 on screen, while the mask ends at y = 100. (350,
        // 170) therefore lies on the row but outside the mask, and must find nothing.
        ui.At(ui.Factory.Panel(masked.GameObject, "Row below the fold"), 0, 150, 100, 50);

        Assert.Null(ui.Events.Raycast(new Vector2(50, 50)));
        Assert.Null(ui.Events.Raycast(new Vector2(350, 170)));
    }

    [Fact]
    public void The_canvas_with_the_higher_sort_order_takes_the_click()
    {
        using var ui = new UiFixture();
        // Both buttons cover the same 300 by 300 square and the click lies inside both, so the
        // order of the canvases has to decide. A single entry in the list also shows that the
        // click does not go on to the button beneath.
        var popupCanvas = UiFactory.ScreenCanvas(ui.World, "Popup", sortOrder: 10);
        var popup = ui.At(ui.Factory.Button(popupCanvas.GameObject, "Close", "Close"), 0, 0, 300, 300);
        var under = ui.At(ui.Factory.Button(ui.Root, "Under", "Under"), 0, 0, 300, 300);
        var hits = new List<string>();
        popup.OnClick.AddListener(() => hits.Add("popup"));
        under.OnClick.AddListener(() => hits.Add("under"));

        ui.Click(new Vector2(100, 100));

        Assert.Equal(["popup"], hits);
    }

    [Fact]
    public void A_press_released_elsewhere_is_not_a_click()
    {
        using var ui = new UiFixture();
        var button = ui.At(ui.Factory.Button(ui.Root, "B", "B"), 0, 0, 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The press starts inside the button and is released at (500, 500), well outside its 100
        // by 100 square.
        ui.Drag(new Vector2(50, 50), new Vector2(500, 500));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_canvas_scaler_maps_screen_pixels_onto_the_reference_layout()
    {
        using var ui = new UiFixture();
        // Doubling 1280 by 720 gives a scale of 2, so the button at 100..200 units covers 200..400
        // pixels. The click at (300, 300) is in its middle, but would miss it if pixels were taken
        // as canvas units.
        ui.World.Screen.Width = 2560;
        ui.World.Screen.Height = 1440;
        var button = ui.At(ui.Factory.Button(ui.Root, "B", "B"), 100, 100, 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Click(new Vector2(300, 300));

        Assert.Equal(2f, ui.Canvas.ScaleFactor);
        Assert.Equal(new UiRect(200, 200, 200, 200), button.Rect().ScreenRect);
        Assert.Equal(1, clicks);
    }
}
