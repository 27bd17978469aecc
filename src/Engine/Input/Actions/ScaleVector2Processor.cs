using System.Numerics;

namespace Vorlane.Engine.Input;

/// <summary>"ScaleVector2": multiplies each axis by its factor (1 unless given).</summary>
public sealed class ScaleVector2Processor(float x = 1, float y = 1) : IInputProcessor
{
    public const string Name = "ScaleVector2";

    public Vector2 Factor { get; } = new(x, y);

    public Vector2 Process(Vector2 value) => value * Factor;
}
