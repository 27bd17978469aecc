using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>A collider rounded by <see cref="Radius"/> around <see cref="Center"/> (local space): a sphere or a capsule.</summary>
public abstract class RoundCollider : Collider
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
}
