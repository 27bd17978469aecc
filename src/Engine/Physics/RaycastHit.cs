using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>Where a ray met a collider: the point on its surface, the surface normal there and the distance from the ray's origin.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;
}
