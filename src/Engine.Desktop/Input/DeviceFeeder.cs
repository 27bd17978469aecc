/*
 * Gathers input in two ways and merges them once per frame. Window and SDL events queue up key
 * edges, button edges and typed characters between frames; Update then replays each queue into the
 * engine's devices and follows the key and button edges with the polled state, which has the last
 * word on what is held. Keyboard and mouse are connected for good in the constructor, while
 * gamepads and the touchscreen come and go with the hardware. Update has to run before the world
 * steps, or the step sees the previous frame's input.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Vorlane.Engine.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;
using Vector2 = System.Numerics.Vector2;
using XnaButtonState = Microsoft.Xna.Framework.Input.ButtonState;
using XnaGamePad = Microsoft.Xna.Framework.Input.GamePad;
using XnaKeyboard = Microsoft.Xna.Framework.Input.Keyboard;
using XnaMouse = Microsoft.Xna.Framework.Input.Mouse;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// Copies MonoGame's keyboard, mouse, gamepad and touch state into the world's devices before each frame.
/// Mouse positions are window pixels from the top-left; scrolling is counted in wheel notches.
/// Typed characters come from the window's text input, so they follow the keyboard layout. Key and button edges are
/// taken as they happen too, so a press that goes down and up between two frames still counts once, and the window's
/// key-down events while a key is held are its key repeat.
/// </summary>
internal sealed class DeviceFeeder : IDisposable
{
    /// <summary>
    /// Looks up the key of a window event. ToDictionary throws on a repeated key, so a MonoGame key
    /// may occur only once in KeyMap.Pairs.
    /// </summary>
    private static readonly Dictionary<Keys, Key> KeysByXna = KeyMap.Pairs.ToDictionary(p => p.From, p => p.To);

    private const float WheelUnitsPerNotch = 120f;

    private readonly Game _game;
    private readonly InputDevices _devices;
    private readonly Engine.Input.Keyboard _keyboard;
    private readonly Engine.Input.Mouse _mouse;
    /// <summary>
    /// Connected pads by MonoGame slot index; a slot without an entry had no pad at the last poll.
    /// </summary>
    private readonly Dictionary<int, Gamepad> _gamepads = [];
    private readonly List<char> _typed = [];
    private readonly List<(Key Key, bool Down)> _keyEdges = [];
    private readonly MouseButtonEvents _buttonEdges = new();
    /// <summary>
    /// Wheel totals at the last frame, kept because MonoGame reports a running total and not the
    /// change.
    /// </summary>
    private int _lastWheel;
    private int _lastHorizontalWheel;

    public DeviceFeeder(Game game, InputDevices devices)
    {
        _game = game;
        _devices = devices;
        _keyboard = devices.Connect(new Engine.Input.Keyboard());
        _mouse = devices.Connect(new Engine.Input.Mouse());
        game.Window.TextInput += (_, e) =>
        {
            // Editing keys (backspace, enter, tab) are read as keys; only printable characters are text.
            if (!char.IsControl(e.Character))
                _typed.Add(e.Character);
        };
        game.Window.KeyDown += (_, e) => NoteKey(e.Key, down: true);
        game.Window.KeyUp += (_, e) => NoteKey(e.Key, down: false);
    }

    /// <param name="lockedDelta">Mouse motion measured by the cursor lock, or null when the cursor is free.</param>
    public void Update(Vector2? lockedDelta)
    {
        FeedKeyboard();
        FeedMouse(lockedDelta);
        FeedGamepads();
        FeedTouch();
    }

    public void Dispose() => _buttonEdges.Dispose();

    /// <summary>
    /// Keys missing from KeyMap are dropped here, just as the polling loop never asks for them.
    /// </summary>
    private void NoteKey(Keys key, bool down)
    {
        if (KeysByXna.TryGetValue(key, out var ours))
            _keyEdges.Add((ours, down));
    }

    private void FeedKeyboard()
    {
        // Replayed in the order they happened. A key tapped between two frames is up at both
        // polls, so only this queue shows it: down calls PressKey, up calls SetKey with false.
        // Held keys add further down edges, which is how repeats reach PressKey.
        foreach (var (key, down) in _keyEdges)
        {
            if (down)
                _keyboard.PressKey(key);
            else
                _keyboard.SetKey(key, false);
        }
        _keyEdges.Clear();
        var state = XnaKeyboard.GetState();
        // Polling after the replay settles the final state, so a key whose release event never
        // arrived is still let go here.
        foreach (var (from, to) in KeyMap.Pairs)
            _keyboard.SetKey(to, state.IsKeyDown(from));
        // Each character is handed over once, in typing order, and the queue is then emptied for
        // the next frame.
        foreach (var character in _typed)
            _keyboard.AddTypedCharacter(character);
        _typed.Clear();
    }

    private void FeedMouse(Vector2? lockedDelta)
    {
        var state = XnaMouse.GetState();
        // While the cursor is locked, its measured motion replaces the polled position, which is
        // then not passed on at all.
        if (lockedDelta is { } delta)
            _mouse.AddDelta(delta);
        else
            _mouse.MoveTo(new Vector2(state.X, state.Y));
        // The difference in totals divided by 120 gives notches: from 240 to 360 is 1, and back to
        // 240 is -1. Finer wheels give fractions, such as 0.25 for 30 units.
        _mouse.AddScroll(new Vector2(
            (state.HorizontalScrollWheelValue - _lastHorizontalWheel) / WheelUnitsPerNotch,
            (state.ScrollWheelValue - _lastWheel) / WheelUnitsPerNotch));
        _lastWheel = state.ScrollWheelValue;
        _lastHorizontalWheel = state.HorizontalScrollWheelValue;
        // As with keys, queued clicks go in before the polled buttons. Take empties the queue, so
        // no edge is replayed twice, and it yields nothing when SDL's watch could not be
        // installed.
        foreach (var (button, down) in _buttonEdges.Take())
            _mouse.SetButton(button, down);
        _mouse.SetButton(MouseButton.Left, state.LeftButton == XnaButtonState.Pressed);
        _mouse.SetButton(MouseButton.Right, state.RightButton == XnaButtonState.Pressed);
        _mouse.SetButton(MouseButton.Middle, state.MiddleButton == XnaButtonState.Pressed);
        _mouse.SetButton(MouseButton.Back, state.XButton1 == XnaButtonState.Pressed);
        _mouse.SetButton(MouseButton.Forward, state.XButton2 == XnaButtonState.Pressed);
    }

    private void FeedGamepads()
    {
        for (var index = 0; index < XnaGamePad.MaximumGamePadCount; index++)
        {
            var state = XnaGamePad.GetState(index);
            _gamepads.TryGetValue(index, out var pad);
            if (!state.IsConnected)
            {
                // Only the first poll after unplugging gets in here. Forgetting the pad means that
                // a later one in this slot becomes a new Gamepad, with its layout chosen afresh.
                if (pad is not null)
                {
                    _devices.Disconnect(pad);
                    _gamepads.Remove(index);
                }
                continue;
            }
            if (pad is null)
            {
                // The layout is fixed when the pad connects: a name containing "Sony" gives the
                // DualShock layout, and an unknown or missing name the XInput one.
                pad = _devices.Connect(new Gamepad(PadLayouts.Of(XnaGamePad.GetCapabilities(index).DisplayName)));
                _gamepads[index] = pad;
            }
            Feed(pad, state);
        }
    }

    private static void Feed(Gamepad pad, GamePadState state)
    {
        pad.LeftStick = new Vector2(state.ThumbSticks.Left.X, state.ThumbSticks.Left.Y);
        pad.RightStick = new Vector2(state.ThumbSticks.Right.X, state.ThumbSticks.Right.Y);
        pad.LeftTrigger = state.Triggers.Left;
        pad.RightTrigger = state.Triggers.Right;
        var buttons = state.Buttons;
        // Face buttons are mapped by position and not by letter: A is the bottom one, B right, X
        // left and Y top.
        pad.SetButton(GamepadButton.ButtonSouth, buttons.A == XnaButtonState.Pressed);
        pad.SetButton(GamepadButton.ButtonEast, buttons.B == XnaButtonState.Pressed);
        pad.SetButton(GamepadButton.ButtonWest, buttons.X == XnaButtonState.Pressed);
        pad.SetButton(GamepadButton.ButtonNorth, buttons.Y == XnaButtonState.Pressed);
        pad.SetButton(GamepadButton.LeftShoulder, buttons.LeftShoulder == XnaButtonState.Pressed);
        pad.SetButton(GamepadButton.RightShoulder, buttons.RightShoulder == XnaButtonState.Pressed);
        pad.SetButton(GamepadButton.LeftStickPress, buttons.LeftStick == XnaButtonState.Pressed);
        pad.SetButton(GamepadButton.RightStickPress, buttons.RightStick == XnaButtonState.Pressed);
        pad.SetButton(GamepadButton.Start, buttons.Start == XnaButtonState.Pressed);
        pad.SetButton(GamepadButton.Select, buttons.Back == XnaButtonState.Pressed);
        pad.SetButton(GamepadButton.DpadUp, state.DPad.Up == XnaButtonState.Pressed);
        pad.SetButton(GamepadButton.DpadDown, state.DPad.Down == XnaButtonState.Pressed);
        pad.SetButton(GamepadButton.DpadLeft, state.DPad.Left == XnaButtonState.Pressed);
        pad.SetButton(GamepadButton.DpadRight, state.DPad.Right == XnaButtonState.Pressed);
    }

    /// <summary>A touchscreen is connected only while the system reports one, so desktops without one show no touch controls.</summary>
    private void FeedTouch()
    {
        var present = TouchPanel.GetCapabilities().IsConnected;
        var screen = _devices.Touchscreen;
        if (!present)
        {
            _devices.Disconnect(screen);
            return;
        }
        // Reuses the connected touchscreen, or connects one on the first frame the system reports
        // it.
        screen ??= _devices.Connect(new Touchscreen());
        var presentation = _game.GraphicsDevice.PresentationParameters;
        // MonoGame scales touch positions to this display size. Setting it to the back buffer's
        // size puts touches in the same pixels as the screen size the world gets, and doing so
        // each frame keeps up with window resizes.
        TouchPanel.DisplayWidth = presentation.BackBufferWidth;
        TouchPanel.DisplayHeight = presentation.BackBufferHeight;
        foreach (var touch in TouchPanel.GetState())
        {
            // A lifted finger is still listed once as Released, which ends its touch by id.
            // Pressed and Moved both just set the position, so a new id starts a touch and a known
            // one moves it.
            if (touch.State is TouchLocationState.Released or TouchLocationState.Invalid)
                screen.EndTouch(touch.Id);
            else
                screen.SetTouch(touch.Id, new Vector2(touch.Position.X, touch.Position.Y));
        }
    }
}
