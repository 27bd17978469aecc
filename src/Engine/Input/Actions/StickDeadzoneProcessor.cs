using System.Numerics;

namespace Vorlane.Engine.Input;

/// <summary>
/// "StickDeadzone": a stick below <c>min</c> reads as centred; from <c>min</c> to <c>max</c> the length is
/// stretched to 0..1, keeping the direction, so worn sticks neither drift nor fall short of full tilt.
/// </summary>
public sealed class StickDeadzoneProcessor : IInputProcessor
{
    public const string Name = "StickDeadzone";
    public const float DefaultMin = 0.125f;
    public const float DefaultMax = 0.925f;

    public StickDeadzoneProcessor(float min = DefaultMin, float max = DefaultMax)
    {
        if (!(min >= 0 && max > min))
            throw new FormatException($"{Name} needs 0 <= min < max, got min={min} max={max}");
        Min = min;
        Max = max;
    }

    public float Min { get; }

    public float Max { get; }

    public Vector2 Process(Vector2 value)
    {
        var length = value.Length();
        if (length < Min)
            return Vector2.Zero;
        var scaled = (MathF.Min(length, Max) - Min) / (Max - Min);
        return value / length * scaled;
    }
}
