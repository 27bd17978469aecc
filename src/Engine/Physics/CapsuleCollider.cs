using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>A capsule around <see cref="RoundCollider.Center"/> (local space), <see cref="Height"/> long from end to end along <see cref="Axis"/>.</summary>
public sealed class CapsuleCollider : RoundCollider
{
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public CapsuleAxis Axis
    {
        get => _axis;
        set { _axis = value; ShapeChanged(); }
    }

    private protected override WorldShape BuildShape(in Matrix4x4 localToWorld) => WorldShape.Capsule(localToWorld, Center, Radius, _height, _axis);
}
