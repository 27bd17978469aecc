/*
 * Checks the on-screen stick, touch zone and button, which turn presses and drags into values and
 * change events. Most tests drive the single hand-set pointer of a UiFixture, whose MoveTo runs a
 * frame itself, while a changed IsPointerDown waits for the next frame. The last two connect real
 * device objects to a world and step it, which covers the path from mouse or finger to control.
 * Directions differ between controls: the stick's y is positive towards the top of the screen,
 * while the touch zone keeps the screen's downward y.
 */
using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI;

public sealed class OnScreenControlsTests
{
    // The stick's base covers 100..300 x 500..700, so its centre is (200, 600); full deflection is 60 units away.
    private static readonly Vector2 Centre = new(200, 600);

    /// <summary>
    /// Builds the joystick at the place that Centre describes. Both numbers are canvas units, so a
    /// test on a scaled screen must convert Centre to pixels before it points there.
    /// </summary>
    private static (OnScreenStick Stick, RectTransform Knob) Stick(GameObject root, UiFactory factory)
    {
        var background = factory.Panel(root, "Joystick");
        background.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 500), new Vector2(200, 200));
        var knob = factory.Panel(background.GameObject, "Knob");
        // The knob lies over the middle of the base, so as a raycast target it would be hit there
        // in place of the panel that carries the stick.
        knob.RaycastTarget = false;
        knob.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        var stick = background.GameObject.AddComponent<OnScreenStick>(s =>
        {
            s.MovementRange = 60;
            s.Handle = knob.Rect();
        });
        return (stick, knob.Rect());
    }

    [Theory]
    [InlineData(30, 0, 0.5f, 0)]     // half way right
    [InlineData(0, -60, 0, 1)]       // screen up is forwards
    [InlineData(-60, 60, -1, -1)]    // a corner of the range square is outside the circle...
    [InlineData(300, 0, 1, 0)]       // ...and so is a drag far past the edge
    public void Dragging_the_stick_outputs_its_offset_clamped_to_the_range(float dx, float dy, float x, float y)
    {
        using var ui = new UiFixture();
        var (stick, knob) = Stick(ui.Root, ui.Factory);
        var expected = new Vector2(x, y);
        // The corner row states a direction, not the result: (-1, -1) is brought to length 1,
        // about (-0.707, -0.707), because the range is a circle.
        if (expected.Length() > 1)
            expected = Vector2.Normalize(expected);

        // The press lands 5 units off centre on purpose. The value must be measured from the
        // centre of the base: 30 / 60 in the first row, where measuring from the press would give
        // 25 / 60.
        ui.MoveTo(Centre + new Vector2(5, 5));
        ui.Input.IsPointerDown = true;
        ui.Frame();
        ui.MoveTo(Centre + new Vector2(dx, dy));

        Assert.Equal(expected.X, stick.Value.X, 3);
        Assert.Equal(expected.Y, stick.Value.Y, 3);
        // The small allowance covers rounding when a diagonal is scaled to the full range.
        Assert.True(knob.AnchoredPosition.Length() <= 60.001f, $"knob at {knob.AnchoredPosition}");
        // The knob moves in screen directions, so y is turned back before it is multiplied by the
        // range.
        Assert.Equal(new Vector2(expected.X, -expected.Y) * 60, knob.AnchoredPosition);
    }

    [Fact]
    public void Releasing_the_stick_recentres_the_knob_and_outputs_zero_once()
    {
        using var ui = new UiFixture();
        var (stick, knob) = Stick(ui.Root, ui.Factory);
        var outputs = new List<Vector2>();
        stick.OnValueChanged.AddListener(outputs.Add);

        // Two moves of 30 units down the screen give -0.5 and then -1. The press on the exact
        // centre changes nothing and so reports nothing, and the extra frame after the release
        // must not report a second zero.
        ui.Drag(Centre, Centre + new Vector2(0, 60), steps: 2);
        ui.Frame();

        Assert.Equal([new Vector2(0, -0.5f), new Vector2(0, -1), Vector2.Zero], outputs);
        Assert.Equal((Vector2.Zero, Vector2.Zero, false), (stick.Value, knob.AnchoredPosition, stick.IsHeld));
    }

    [Fact]
    public void The_stick_measures_in_canvas_units_on_a_scaled_screen()
    {
        using var ui = new UiFixture();
        ui.World.Screen.Width = 2560;
        ui.World.Screen.Height = 1440;
        var (stick, _) = Stick(ui.Root, ui.Factory);
        ui.Frame();

        // At scale 2 the centre is at twice its canvas position, and 60 pixels are 30 units: 30 /
        // 60 = 0.5. The pointer does not move after going down, so the press alone sets the value.
        ui.MoveTo(Centre * 2 + new Vector2(60, 0));
        ui.Input.IsPointerDown = true;
        ui.Frame();

        Assert.Equal(new Vector2(0.5f, 0), stick.Value);
    }

    [Fact]
    public void A_press_outside_the_stick_moves_nothing()
    {
        using var ui = new UiFixture();
        var (stick, _) = Stick(ui.Root, ui.Factory);

        // The drag ends on the stick's centre, which shows that the place of the press decides who
        // owns it, not where the pointer goes later.
        ui.Drag(new Vector2(600, 300), Centre);

        Assert.Equal((Vector2.Zero, false), (stick.Value, stick.IsHeld));
    }

    [Fact]
    public void The_touch_zone_outputs_each_frames_movement_and_zero_when_resting_or_lifted()
    {
        using var ui = new UiFixture();
        // The zone covers the right half of the screen. With a sensitivity of 0.5, a movement of
        // (20, -20) comes out as (10, -10).
        var zone = ui.At(ui.Factory.Panel(ui.Root, "Touch Zone"), 640, 0, 640, 720).GameObject
            .AddComponent<OnScreenTouchZone>(z => z.Sensitivity = 0.5f);
        var outputs = new List<Vector2>();
        zone.OnValueChanged.AddListener(outputs.Add);

        ui.MoveTo(new Vector2(900, 400));
        ui.Input.IsPointerDown = true;
        ui.Frame();
        ui.MoveTo(new Vector2(920, 380)); // past the drag threshold: the drag begins with this movement
        ui.MoveTo(new Vector2(930, 390));
        ui.Frame();                        // resting
        // This movement gives (2, 0) in its own frame; the frame with the pointer up then brings
        // the last zero.
        ui.MoveTo(new Vector2(934, 390));
        ui.Input.IsPointerDown = false;
        ui.Frame();

        Assert.Equal([new Vector2(10, -10), new Vector2(5, 5), Vector2.Zero, new Vector2(2, 0), Vector2.Zero], outputs);
        Assert.False(zone.IsHeld);
    }

    [Fact]
    public void A_button_is_pressed_while_held_and_released_when_lifted_or_hidden()
    {
        using var ui = new UiFixture();
        var button = ui.At(ui.Factory.Panel(ui.Root, "Jump"), 1100, 560, 100, 100).GameObject.AddComponent<OnScreenButton>();
        var states = new List<bool>();
        button.OnStateChanged.AddListener(states.Add);

        ui.MoveTo(new Vector2(1150, 610));
        ui.Input.IsPointerDown = true;
        ui.Frame();
        var heldDuringPress = button.IsPressed;
        // Still within 1100..1200 by 560..660, so moving during the hold must not add a state
        // change.
        ui.MoveTo(new Vector2(1160, 600));
        ui.Input.IsPointerDown = false;
        ui.Frame();
        ui.Input.IsPointerDown = true;
        ui.Frame();
        // The pointer is still down and no frame follows, so the last false must come from the
        // deactivation itself.
        button.GameObject.SetActive(false);

        Assert.True(heldDuringPress);
        Assert.Equal([true, false, true, false], states);
        Assert.False(button.IsPressed);
    }

    public enum Pointer { Mouse, Finger }

    [Theory]
    [InlineData(Pointer.Mouse)]
    [InlineData(Pointer.Finger)]
    public void The_stick_follows_the_mouse_and_a_finger_from_the_world_devices(Pointer pointer)
    {
        using var world = new World();
        var mouse = world.Devices.Connect(new Mouse());
        var screen = world.Devices.Connect(new Touchscreen());
        world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiFactory.ScreenCanvas(world, "Canvas");
        var (stick, _) = Stick(canvas.GameObject, new UiFactory());
        // Holds the chosen device down at a point for one step. A second call moves the same
        // press, since the button is already down or the touch id is the same, so two calls with
        // different points make a drag.
        void Hold(Vector2 at)
        {
            if (pointer == Pointer.Mouse)
            {
                mouse.MoveTo(at);
                mouse.SetButton(MouseButton.Left, true);
            }
            else
            {
                screen.SetTouch(7, at);
            }
            world.Step(1f / 60);
        }
        // Parks the mouse away from the stick, so that in the finger case the stick's value can
        // come only from the touch.
        mouse.MoveTo(new Vector2(1000, 100));
        world.Step(1f / 60);

        Hold(Centre);
        // An offset of (-30, -30) is (-0.5, -0.5) of the range on screen. Its length is about
        // 0.71, so nothing is clamped, and turning y round gives (-0.5, 0.5).
        Hold(Centre + new Vector2(-30, -30));
        var dragged = stick.Value;
        if (pointer == Pointer.Mouse)
            mouse.SetButton(MouseButton.Left, false);
        else
            screen.EndTouch(7);
        world.Step(1f / 60);

        Assert.Equal(-0.5f, dragged.X, 3);
        Assert.Equal(0.5f, dragged.Y, 3);
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void One_finger_holds_the_stick_while_another_drags_the_touch_zone()
    {
        using var world = new World();
        var screen = world.Devices.Connect(new Touchscreen());
        world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiFactory.ScreenCanvas(world, "Canvas");
        var factory = new UiFactory();
        var zone = factory.Panel(canvas.GameObject, "Touch Zone");
        zone.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(640, 0), new Vector2(640, 720));
        var look = zone.GameObject.AddComponent<OnScreenTouchZone>();
        var (stick, _) = Stick(canvas.GameObject, factory);
        var looks = new List<Vector2>();
        look.OnValueChanged.AddListener(looks.Add);
        void Step() => world.Step(1f / 60);

        screen.SetTouch(1, Centre);
        Step();
        // Finger 1 pushes the stick fully up and then rests, while finger 2 presses in the zone
        // and moves 10 to the right in each of the next three steps. The zone's event fires on a
        // change of value, so those equal movements report (10, 0) once.
        screen.SetTouch(1, Centre + new Vector2(0, -60));
        screen.SetTouch(2, new Vector2(900, 300));
        Step();
        screen.SetTouch(2, new Vector2(910, 300));
        Step();
        screen.SetTouch(2, new Vector2(920, 300));
        Step();
        var heldWhileLooking = stick.Value;
        // Finger 1 lifts in the same step in which finger 2 moves on: the stick must return to
        // zero without ending the other finger's hold on the zone.
        screen.EndTouch(1);
        screen.SetTouch(2, new Vector2(930, 300));
        Step();
        var afterThumbLifts = (stick.Value, look.Value);

        Assert.Equal(new Vector2(0, 1), heldWhileLooking);
        Assert.Equal([new Vector2(10, 0)], looks); // a steady drag keeps its per-frame value
        Assert.Equal((Vector2.Zero, new Vector2(10, 0)), afterThumbLifts);
        Assert.True(look.IsHeld);
    }
}
