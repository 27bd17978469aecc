using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/> (local space); its radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    private protected override WorldShape BuildShape(in Matrix4x4 localToWorld) =>
        WorldShape.Capsule(localToWorld, _center, _radius, 2 * _radius, CapsuleAxis.Y);
}
