namespace Vorlane.Engine.Input;

/// <summary>What a started, performed or canceled notification carries.</summary>
public readonly struct InputCallbackContext
{
    private readonly InputReading _reading;

    internal InputCallbackContext(InputAction action, InputActionPhase phase, InputReading reading)
    {
        Action = action;
        Phase = phase;
        _reading = reading;
    }

    public InputAction Action { get; }

    public InputActionPhase Phase { get; }

    /// <summary>The control that drove the action; none when it was canceled by being disabled.</summary>
    public InputControl? Control => _reading.Control;

    public string? ControlPath => _reading.Control?.Path;

    /// <summary>The binding behind <see cref="Control"/> (for a composite, the part).</summary>
    public InputBinding? Binding => _reading.Binding;

    public bool Started => Phase == InputActionPhase.Started;

    public bool Performed => Phase == InputActionPhase.Performed;

    public bool Canceled => Phase == InputActionPhase.Canceled;

    /// <summary>The value as <see cref="System.Numerics.Vector2"/>, float or bool (pressed).</summary>
    public T ReadValue<T>() where T : struct => _reading.As<T>();

    public bool ReadValueAsButton() => _reading.As<bool>();

    internal InputReading Reading => _reading;

    public override string ToString() => $"{Action.FullName} {Phase} {ControlPath}";
}
