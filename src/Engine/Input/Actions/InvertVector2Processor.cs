using System.Numerics;

namespace Vorlane.Engine.Input;

/// <summary>"InvertVector2": flips the chosen axes; both are flipped unless switched off.</summary>
public sealed class InvertVector2Processor(bool invertX = true, bool invertY = true) : IInputProcessor
{
    public const string Name = "InvertVector2";

    public bool InvertX { get; } = invertX;

    public bool InvertY { get; } = invertY;

    public Vector2 Process(Vector2 value) => new(InvertX ? -value.X : value.X, InvertY ? -value.Y : value.Y);
}
