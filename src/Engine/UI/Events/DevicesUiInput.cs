using System.Numerics;
using Vorlane.Engine.Input;

namespace Vorlane.Engine.UI;

/// <summary>The UI's pointer and keys read from the world's devices: the primary touch while a finger is down, else the mouse.</summary>
public sealed class DevicesUiInput(InputDevices devices) : IUiInput
{
    private Vector2 _lastTouch;

    public Vector2 PointerPosition
    {
        get
        {
            if (devices.Touchscreen?.PrimaryTouch is { } touch)
                _lastTouch = touch.Position;
            else if (devices.Mouse is { } mouse)
                return mouse.Position;
            return _lastTouch;
        }
    }

    public bool IsPointerDown =>
        devices.Touchscreen?.PrimaryTouch is { Phase: not TouchPhase.Ended } || devices.Mouse?.IsHeld(MouseButton.Left) == true;

    /// <summary>The mouse wheel as the host reports it, in notches.</summary>
    public float ScrollDelta => devices.Mouse?.Scroll.Y ?? 0;

    public string TypedCharacters => devices.Keyboard?.TypedText ?? "";

    public bool WasPressed(UiKey key) => devices.Keyboard?.WasPressedThisFrame(ToKey(key)) == true;

    private static Key ToKey(UiKey key) => key switch
    {
        UiKey.Enter => Key.Enter,
        UiKey.Escape => Key.Escape,
        UiKey.Backspace => Key.Backspace,
        UiKey.Delete => Key.Delete,
        UiKey.Left => Key.LeftArrow,
        UiKey.Right => Key.RightArrow,
        UiKey.Home => Key.Home,
        _ => Key.End,
    };
}
