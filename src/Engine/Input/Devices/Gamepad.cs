/*
 * Holds a pad's state and publishes it as named controls whose delegates read the current values.
 * Button changes go through SetButton into ButtonStates and show only once BeginFrame latches
 * them, so held state and edges stay fixed until the next latch. Sticks and triggers are plain
 * properties that their controls read directly, with no latch in between.
 */
using System.Numerics;

namespace Vorlane.Engine.Input;

/// <summary>
/// A gamepad: two sticks (Y up), two triggers (0 to 1), face and shoulder buttons and a dpad.
/// The layout names the kind of pad ("XInputController", "DualShockGamepad", "AndroidGamepad"); every pad is a "Gamepad".
/// </summary>
public sealed class Gamepad : InputDevice
{
    /// <summary>
    /// One slot per enum value; a button cast to int is its index here.
    /// </summary>
    private readonly ButtonStates _buttons = new(Enum.GetValues<GamepadButton>().Length);

    public Gamepad(string layout = "Gamepad") : base(layout, "Gamepad")
    {
        AddControl("leftStick", "Left Stick", ControlKind.Vector2, () => LeftStick);
        AddControl("rightStick", "Right Stick", ControlKind.Vector2, () => RightStick);
        AddControl("leftTrigger", "Left Trigger", ControlKind.Axis, () => new(LeftTrigger, 0));
        AddControl("rightTrigger", "Right Trigger", ControlKind.Axis, () => new(RightTrigger, 0));
        // A dpad press actuates both this vector and the direction's own button control, such as
        // "dpad/up".
        AddControl("dpad", "D-Pad", ControlKind.Vector2, () => Dpad);
        foreach (var button in Enum.GetValues<GamepadButton>())
        {
            var index = (int)button;
            AddButton(ControlName(button), ButtonDisplayName(button), () => _buttons.IsHeld(index));
        }
    }

    /// <summary>Host side; also readable. Set before the frame like every raw state.</summary>
    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    public float LeftTrigger { get; set; }

    public float RightTrigger { get; set; }

    /// <summary>
    /// Built from the latched buttons. Opposite directions cancel, so left and right together give
    /// X = 0, while up and right give (1, 1), which is not normalised.
    /// </summary>
    public Vector2 Dpad => new(
        (IsHeld(GamepadButton.DpadRight) ? 1 : 0) - (IsHeld(GamepadButton.DpadLeft) ? 1 : 0),
        (IsHeld(GamepadButton.DpadUp) ? 1 : 0) - (IsHeld(GamepadButton.DpadDown) ? 1 : 0));

    public void SetButton(GamepadButton button, bool down) => _buttons.SetRaw((int)button, down);

    public bool IsHeld(GamepadButton button) => _buttons.IsHeld((int)button);

    public bool WasPressedThisFrame(GamepadButton button) => _buttons.WasPressed((int)button);

    public bool WasReleasedThisFrame(GamepadButton button) => _buttons.WasReleased((int)button);

    internal override void BeginFrame() => _buttons.Latch();

    /// <summary>
    /// Dpad directions get a "dpad/" prefix; other names only lower their first letter, so
    /// ButtonSouth becomes "buttonSouth". Binding paths use these names.
    /// </summary>
    private static string ControlName(GamepadButton button) => button switch
    {
        GamepadButton.DpadUp => "dpad/up",
        GamepadButton.DpadDown => "dpad/down",
        GamepadButton.DpadLeft => "dpad/left",
        GamepadButton.DpadRight => "dpad/right",
        _ => char.ToLowerInvariant(button.ToString()[0]) + button.ToString()[1..],
    };

    private static string ButtonDisplayName(GamepadButton button) => button switch
    {
        GamepadButton.DpadUp => "D-Pad Up",
        GamepadButton.DpadDown => "D-Pad Down",
        GamepadButton.DpadLeft => "D-Pad Left",
        GamepadButton.DpadRight => "D-Pad Right",
        _ => ReadableNames.SplitWords(button.ToString()),
    };
}
