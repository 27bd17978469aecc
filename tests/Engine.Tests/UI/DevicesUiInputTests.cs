/*
 * Checks how mouse, keyboard and touchscreen state becomes UI input. The first two tests go the
 * whole way, from devices connected to a world, through an event system that runs with each Step,
 * to a text field that shows the result. The last two build DevicesUiInput over a bare
 * InputDevices, call BeginFrame by hand and compare the Pointers list, since the question there is
 * which pointers exist and whether they are down.
 */
using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI;

public sealed class DevicesUiInputTests
{
    [Fact]
    public void Mouse_and_keyboard_from_the_world_devices_drive_a_button_and_a_text_field()
    {
        using var world = new World();
        var mouse = world.Devices.Connect(new Mouse());
        var keyboard = world.Devices.Connect(new Keyboard());
        world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiFactory.ScreenCanvas(world, "Canvas");
        var factory = new UiFactory();
        var input = factory.TextInput(canvas.GameObject, "Name", "Your name");
        input.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(300, 40));
        var submitted = new List<string>();
        input.OnSubmit.AddListener(submitted.Add);

        mouse.MoveTo(new Vector2(10, 10));
        // The press gets a step of its own. The release shares the next step with the typed
        // characters, so the field must already accept text in the frame where the button goes up.
        mouse.SetButton(MouseButton.Left, true);
        world.Step(0.016f);
        mouse.SetButton(MouseButton.Left, false);
        foreach (var c in "Ann")
            keyboard.AddTypedCharacter(c);
        world.Step(0.016f);
        keyboard.SetKey(Key.Enter, true);
        world.Step(0.016f);

        Assert.Equal(["Ann"], submitted);
    }

    [Fact]
    public void A_held_backspace_deletes_once_per_press_and_key_repeat()
    {
        using var world = new World();
        var keyboard = world.Devices.Connect(new Keyboard());
        var events = world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiFactory.ScreenCanvas(world, "Canvas");
        var input = new UiFactory().TextInput(canvas.GameObject, "Name", "Your name");
        input.Text = "abcdefgh";
        // Set before the field gets focus: with the whole text selected, one Backspace would
        // remove all of it and single deletions could not be counted.
        input.SelectAllOnFocus = false;
        events.SetSelected(input.GameObject);

        // There are five PressKey calls in all: one in the first step, two repeats in the second,
        // and two in the third with a release before each. Eight letters less five leaves abc, so
        // presses that share a frame must add up and a release must not cancel a press made in the
        // same frame.
        keyboard.PressKey(Key.Backspace);
        world.Step(0.016f);
        keyboard.PressKey(Key.Backspace);
        keyboard.PressKey(Key.Backspace);
        world.Step(0.016f);
        keyboard.SetKey(Key.Backspace, false);
        keyboard.PressKey(Key.Backspace);
        keyboard.SetKey(Key.Backspace, false);
        keyboard.PressKey(Key.Backspace);
        world.Step(0.016f);

        Assert.Equal("abc", input.Text);
    }

    [Fact]
    public void A_finger_on_the_touchscreen_is_the_pointer()
    {
        var devices = new InputDevices();
        // The mouse is connected but untouched; while the finger is down it must add no entry of
        // its own.
        devices.Connect(new Mouse());
        var touch = devices.Connect(new Touchscreen());
        var input = new DevicesUiInput(devices);

        touch.SetTouch(1, new Vector2(40, 50));
        devices.BeginFrame();

        Assert.Equal([new UiPointer(1, new Vector2(40, 50), true)], input.Pointers);
    }

    [Fact]
    public void The_mouse_a_finger_drags_along_is_no_second_pointer_and_no_second_press()
    {
        var devices = new InputDevices();
        var mouse = devices.Connect(new Mouse());
        var touch = devices.Connect(new Touchscreen());
        var input = new DevicesUiInput(devices);
        void Frame()
        {
            devices.BeginFrame();
            _ = input.Pointers; // read once a frame, as the event system does
        }

        // The mouse copies the finger's position and press in the same frame, and still the list
        // may hold only touch 3.
        touch.SetTouch(3, new Vector2(40, 50));
        mouse.MoveTo(new Vector2(40, 50));
        mouse.SetButton(MouseButton.Left, true);
        Frame();
        var whileTouching = input.Pointers.ToList();
        touch.EndTouch(3);
        Frame();
        // The left button is still held after the finger has gone. The mouse is back in the list
        // at (40, 50), but as up, because that press belonged to the finger.
        Frame();
        var afterLift = input.Pointers.ToList();
        mouse.SetButton(MouseButton.Left, false);
        Frame();
        // After a release and a new press, each with its own frame, the mouse counts as down
        // again.
        mouse.SetButton(MouseButton.Left, true);
        Frame();

        Assert.Equal([new UiPointer(3, new Vector2(40, 50), true)], whileTouching);
        Assert.Equal([new UiPointer(DevicesUiInput.MouseId, new Vector2(40, 50), false)], afterLift);
        Assert.Equal([new UiPointer(DevicesUiInput.MouseId, new Vector2(40, 50), true)], input.Pointers);
    }
}
