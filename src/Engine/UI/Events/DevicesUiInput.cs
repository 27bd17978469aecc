using Vorlane.Engine.Input;

namespace Vorlane.Engine.UI;

/// <summary>
/// The UI's pointers and keys read from the world's devices: every finger on the touchscreen by its touch id, oldest
/// first, or else the mouse. Systems also move the mouse with a finger, so while fingers are down the mouse is left
/// out, and a button still held after they lift counts as up until it is released.
/// </summary>
public sealed class DevicesUiInput(InputDevices devices) : IUiInput
{
    /// <summary>The mouse's pointer id; touch ids come from the touchscreen.</summary>
    public const int MouseId = -1;

    private readonly List<UiPointer> _pointers = [];
    private bool _mouseHeldFromTouch;

    public IReadOnlyList<UiPointer> Pointers
    {
        get
        {
            _pointers.Clear();
            if (devices.Touchscreen is { } screen)
            {
                foreach (var touch in screen.Touches)
                    _pointers.Add(new UiPointer(touch.Id, touch.Position, touch.Phase != TouchPhase.Ended));
            }
            if (devices.Mouse is not { } mouse)
                return _pointers;
            var held = mouse.IsHeld(MouseButton.Left);
            if (_pointers.Count > 0)
            {
                _mouseHeldFromTouch = held;
                return _pointers;
            }
            _mouseHeldFromTouch &= held;
            _pointers.Add(new UiPointer(MouseId, mouse.Position, held && !_mouseHeldFromTouch));
            return _pointers;
        }
    }

    /// <summary>The mouse wheel as the host reports it, in notches.</summary>
    public float ScrollDelta => devices.Mouse?.Scroll.Y ?? 0;

    public string TypedCharacters => devices.Keyboard?.TypedText ?? "";

    public int Presses(UiKey key) => devices.Keyboard?.StrokesThisFrame(ToKey(key)) ?? 0;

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
