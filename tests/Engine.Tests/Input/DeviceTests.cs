/*
 * Checks how keyboard, mouse, touchscreen and gamepad turn what the host reports into state that
 * holds for one frame. Reports such as SetKey or MoveTo arrive between frames, and World.Step then
 * publishes them, so the tests report first, step, and only then read. Edges, strokes, typed text
 * and movement last for a single step, while held keys and positions persist. The last test uses
 * InputDevices without a world to check which devices replace each other and which add up.
 */
using System.Numerics;
using Vorlane.Engine.Input;

namespace Vorlane.Engine.Tests.Input;

public sealed class DeviceTests
{
    [Fact]
    public void Key_edges_last_one_frame_and_a_tap_between_frames_is_not_lost()
    {
        using var world = new World();
        var keyboard = world.Devices.Connect(new Keyboard());

        keyboard.SetKey(Key.W, true);
        world.Step(0.016f);
        Assert.True(keyboard.IsHeld(Key.W) && keyboard.WasPressedThisFrame(Key.W));
        world.Step(0.016f);
        Assert.True(keyboard.IsHeld(Key.W) && !keyboard.WasPressedThisFrame(Key.W));
        keyboard.SetKey(Key.W, false);
        world.Step(0.016f);
        Assert.True(!keyboard.IsHeld(Key.W) && keyboard.WasReleasedThisFrame(Key.W));

        // Press and release both arrive before one step. The press shows in the first frame and
        // the release is held back to the next, so code that polls once a frame sees both edges.
        keyboard.SetKey(Key.L, true);
        keyboard.SetKey(Key.L, false);
        world.Step(0.016f);
        Assert.True(keyboard.WasPressedThisFrame(Key.L));
        world.Step(0.016f);
        Assert.True(keyboard.WasReleasedThisFrame(Key.L));
    }

    /// <summary>What the host reports between two frames: d = key-down event, u = key-up, s = the polled state "held".</summary>
    [Theory]
    [InlineData("", "d", 1, true)]
    [InlineData("", "dudud", 3, true)]
    [InlineData("", "dddd", 4, true)]
    [InlineData("d", "dd", 2, false)]
    [InlineData("d", "ss", 0, false)]
    [InlineData("", "s", 1, true)]
    [InlineData("d", "u", 0, false)]
    public void Every_press_and_key_repeat_of_a_frame_is_a_stroke(string before, string during, int strokes, bool pressed)
    {
        using var world = new World();
        var keyboard = world.Devices.Connect(new Keyboard());
        void Report(string events)
        {
            foreach (var e in events)
            {
                if (e == 'd')
                    keyboard.PressKey(Key.Backspace);
                else
                    keyboard.SetKey(Key.Backspace, e == 's');
            }
        }

        // This batch gets its own step, so its strokes belong to an earlier frame and only its
        // held state carries over.
        Report(before);
        world.Step(0.016f);
        Report(during);
        world.Step(0.016f);

        Assert.Equal((strokes, pressed), (keyboard.StrokesThisFrame(Key.Backspace), keyboard.WasPressedThisFrame(Key.Backspace)));
    }

    [Fact]
    public void Typed_text_and_mouse_movement_belong_to_the_frame_they_arrived_before_and_the_first_position_is_no_movement()
    {
        using var world = new World();
        var keyboard = world.Devices.Connect(new Keyboard());
        var mouse = world.Devices.Connect(new Mouse());

        keyboard.AddTypedCharacter('h');
        keyboard.AddTypedCharacter('i');
        // The first position only sets the starting point. The delta is the sum of the later
        // moves: 10 + 2 = 12 across and 5 + 4 = 9 down.
        mouse.MoveTo(new Vector2(640, 360));
        mouse.MoveTo(new Vector2(650, 365));
        mouse.MoveTo(new Vector2(652, 369));
        mouse.AddScroll(new Vector2(0, 1));
        world.Step(0.016f);
        Assert.Equal("hi", keyboard.TypedText);
        Assert.Equal(new Vector2(12, 9), mouse.Delta);
        Assert.Equal(new Vector2(12, -9), mouse.FindControl("delta")!.ReadVector2()); // bindings read y up
        Assert.Equal(new Vector2(652, 369), mouse.Position);
        Assert.Equal(new Vector2(0, 1), mouse.Scroll);

        world.Step(0.016f);
        Assert.Equal("", keyboard.TypedText);
        Assert.Equal(Vector2.Zero, mouse.Delta);
        Assert.Equal(Vector2.Zero, mouse.Scroll);
    }

    [Fact]
    public void Touches_go_through_their_phases_and_the_oldest_finger_is_primary()
    {
        using var world = new World();
        var screen = world.Devices.Connect(new Touchscreen());
        var press = screen.FindControl("Press")!;

        screen.SetTouch(1, new Vector2(100, 100));
        world.Step(0.016f);
        Assert.Equal(TouchPhase.Began, screen.PrimaryTouch?.Phase);
        Assert.True(press.IsPressed);

        screen.SetTouch(2, new Vector2(300, 300));
        // Finger 1 moves from (100, 100) to (110, 96), a raw delta of (10, -4). The "delta"
        // control flips y and reads (10, 4).
        screen.SetTouch(1, new Vector2(110, 96));
        world.Step(0.016f);
        Assert.Equal(new Touch(1, new Vector2(110, 96), new Vector2(10, -4), TouchPhase.Moved), screen.PrimaryTouch);
        Assert.Equal(new Vector2(10, 4), screen.FindControl("delta")!.ReadVector2()); // bindings read y up
        Assert.Equal(TouchPhase.Began, screen.Touches[1].Phase);

        screen.EndTouch(1);
        world.Step(0.016f);
        // An ended touch stays primary for one frame, so its end can be seen. Press reads false in
        // that frame although finger 2 is still down, and finger 2 takes over only on the next
        // step.
        Assert.Equal(TouchPhase.Ended, screen.PrimaryTouch?.Phase);
        Assert.False(press.IsPressed);
        world.Step(0.016f);
        Assert.Equal(2, screen.PrimaryTouch?.Id);
        Assert.Equal(TouchPhase.Stationary, screen.PrimaryTouch?.Phase);
    }

    [Fact]
    public void Devices_come_and_go_and_several_gamepads_can_be_connected()
    {
        var devices = new InputDevices();
        // A second keyboard takes the place of the first, leaving one device in the list, whereas
        // gamepads add up.
        var first = devices.Connect(new Keyboard());
        devices.Connect(new Keyboard());
        Assert.NotSame(first, devices.Keyboard);
        Assert.Single(devices.All);

        var pad = devices.Connect(new Gamepad("XInputController"));
        devices.Connect(new Gamepad());
        Assert.Equal(2, devices.Gamepads.Count);
        // A pad answers to the general "Gamepad" layout as well as to its own, ignoring case, so a
        // binding written for any gamepad can match a specific model.
        Assert.True(pad.IsLayout("Gamepad") && pad.IsLayout("xinputcontroller"));

        devices.Disconnect(devices.Keyboard);
        Assert.Null(devices.Keyboard);
    }
}
