using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>A shadow under its object's panel image (offset, blurred by <see cref="Softness"/>) or text (offset only).</summary>
public sealed class Shadow : Component
{
    public Color Color { get; set; } = new(0, 0, 0, 0.45f);

    public Vector2 Offset { get; set; } = new(0, 6);

    public float Softness { get; set; } = 12;
}
