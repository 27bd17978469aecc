/*
 * Holds the best hit while PhysicsWorld.Raycast walks the grid: each closer hit lowers Distance,
 * which limits later shape tests and ends the walk sooner.
 */
using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>Keeps the nearest hit of a ray; its distance shortens the walk through the grid.</summary>
internal struct NearestHitVisitor(Vector3 origin, Vector3 direction, float maxDistance, ColliderFilter filter) : IRayVisitor
{
    public Collider? Collider { get; private set; }

    public float Distance { get; private set; } = maxDistance;

    public Vector3 Normal { get; private set; }

    public float Visit(Collider candidate)
    {
        // Raycast accepts a hit at exactly Distance, so the null check admits a first hit at
        // maxDistance.
        if (filter.Accepts(candidate) &&
            ShapeMath.Raycast(candidate.Shape, origin, direction, Distance, out var distance, out var normal) &&
            (Collider is null || distance < Distance))
        {
            Collider = candidate;
            Distance = distance;
            Normal = normal;
        }
        return Distance;
    }
}
