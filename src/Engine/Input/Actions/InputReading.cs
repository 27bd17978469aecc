using System.Numerics;

namespace Vorlane.Engine.Input;

/// <summary>A value as an action sees it: after processors, with the control and binding that produced it.</summary>
internal readonly record struct InputReading(Vector2 Value, ControlKind Kind, InputControl? Control, InputBinding? Binding)
{
    public float Magnitude => Kind == ControlKind.Vector2 ? Value.Length() : MathF.Abs(Value.X);

    public T As<T>() where T : struct
    {
        if (typeof(T) == typeof(Vector2))
            return (T)(object)Value;
        if (typeof(T) == typeof(float))
            return (T)(object)(Kind == ControlKind.Vector2 ? Value.Length() : Value.X);
        if (typeof(T) == typeof(bool))
            return (T)(object)(Magnitude >= InputControl.PressPoint);
        throw new InvalidOperationException($"An input value cannot be read as {typeof(T).Name}; read Vector2, float or bool");
    }
}
