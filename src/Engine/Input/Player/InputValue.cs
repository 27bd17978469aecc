namespace Vorlane.Engine.Input;

/// <summary>The value a <see cref="PlayerInput"/> hands to an "On&lt;Action&gt;" handler.</summary>
public sealed class InputValue
{
    private readonly InputReading _reading;

    internal InputValue(InputReading reading) => _reading = reading;

    /// <summary>Reads the value as <see cref="System.Numerics.Vector2"/>, float or bool.</summary>
    public T Get<T>() where T : struct => _reading.As<T>();

    public bool IsPressed => _reading.As<bool>();
}
