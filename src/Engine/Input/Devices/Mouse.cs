using System.Numerics;

namespace Vorlane.Engine.Input;

/// <summary>
/// The mouse: position in window pixels, movement and scroll of this frame, buttons.
/// The host adds movement and scroll as they come; a frame sees their sum since the previous frame.
/// </summary>
public sealed class Mouse : InputDevice
{
    private readonly ButtonStates _buttons = new(Enum.GetValues<MouseButton>().Length);
    private Vector2 _pendingDelta;
    private Vector2 _pendingScroll;
    private Vector2 _rawPosition;
    private bool _hasPosition;

    public Mouse() : base("Mouse", "Pointer")
    {
        AddControl("position", "Position", ControlKind.Vector2, () => Position, isNoisy: true);
        // Bindings read movement with y up, as from a stick; Delta itself stays in screen pixels.
        AddControl("delta", "Delta", ControlKind.Vector2, () => new Vector2(Delta.X, -Delta.Y), isNoisy: true);
        AddControl("scroll", "Scroll", ControlKind.Vector2, () => Scroll, isNoisy: true);
        AddButton("leftButton", "Left Button", () => IsHeld(MouseButton.Left));
        AddButton("rightButton", "Right Button", () => IsHeld(MouseButton.Right));
        AddButton("middleButton", "Middle Button", () => IsHeld(MouseButton.Middle));
        AddButton("backButton", "Back Button", () => IsHeld(MouseButton.Back));
        AddButton("forwardButton", "Forward Button", () => IsHeld(MouseButton.Forward));
        AddButton("press", "Press", () => IsHeld(MouseButton.Left));
    }

    public Vector2 Position { get; private set; }

    /// <summary>Movement during this frame, in pixels.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Scrolling during this frame (Y is the ordinary wheel).</summary>
    public Vector2 Scroll { get; private set; }

    /// <summary>
    /// Host side: the pointer moved to <paramref name="position"/>; the movement is added to this frame's delta.
    /// The first position only places the pointer, so the camera does not jump when the window opens.
    /// </summary>
    public void MoveTo(Vector2 position)
    {
        if (_hasPosition)
            _pendingDelta += position - _rawPosition;
        _rawPosition = position;
        _hasPosition = true;
    }

    /// <summary>Host side: relative movement, as reported while the cursor is locked.</summary>
    public void AddDelta(Vector2 delta) => _pendingDelta += delta;

    public void AddScroll(Vector2 scroll) => _pendingScroll += scroll;

    public void SetButton(MouseButton button, bool down) => _buttons.SetRaw((int)button, down);

    public bool IsHeld(MouseButton button) => _buttons.IsHeld((int)button);

    public bool WasPressedThisFrame(MouseButton button) => _buttons.WasPressed((int)button);

    public bool WasReleasedThisFrame(MouseButton button) => _buttons.WasReleased((int)button);

    internal override void BeginFrame()
    {
        _buttons.Latch();
        Position = _rawPosition;
        Delta = _pendingDelta;
        Scroll = _pendingScroll;
        _pendingDelta = Vector2.Zero;
        _pendingScroll = Vector2.Zero;
    }
}
