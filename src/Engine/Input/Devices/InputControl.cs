using System.Numerics;

namespace Vorlane.Engine.Input;

/// <summary>
/// One readable part of a device (a key, a stick, a trigger), addressed by a path such as "&lt;Keyboard&gt;/w".
/// Buttons and axes read their value in X.
/// </summary>
public sealed class InputControl
{
    /// <summary>A button counts as pressed from this actuation on.</summary>
    public const float PressPoint = 0.5f;

    private readonly Func<Vector2> _read;

    internal InputControl(InputDevice device, string name, string displayName, ControlKind kind, Func<Vector2> read, bool isNoisy)
    {
        IsNoisy = isNoisy;
        Device = device;
        Name = name;
        DisplayName = displayName;
        Kind = kind;
        _read = read;
    }

    public InputDevice Device { get; }

    /// <summary>The control's name within its device, e.g. "w", "leftStick", "dpad/up".</summary>
    public string Name { get; }

    public string DisplayName { get; }

    public ControlKind Kind { get; }

    /// <summary>Changes without the player meaning to press anything (pointer position and movement); rebinding skips it.</summary>
    public bool IsNoisy { get; }

    public string Path => $"<{Device.Layout}>/{Name}";

    public Vector2 ReadVector2() => _read();

    public float ReadFloat() => Kind == ControlKind.Vector2 ? ReadVector2().Length() : _read().X;

    /// <summary>How far the control is from rest, 0 and up.</summary>
    public float Magnitude => Kind == ControlKind.Vector2 ? _read().Length() : MathF.Abs(_read().X);

    public bool IsPressed => Magnitude >= PressPoint;

    /// <summary>The magnitude the control had at the end of the previous frame.</summary>
    public float PreviousMagnitude { get; private set; }

    internal void RememberMagnitude() => PreviousMagnitude = Magnitude;

    public override string ToString() => Path;
}
