using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>Collects every hit of a ray up to its full length, each collider once.</summary>
internal readonly struct AllHitsVisitor(Vector3 origin, Vector3 direction, float maxDistance, ColliderFilter filter, List<RaycastHit> hits) : IRayVisitor
{
    public float Visit(Collider candidate)
    {
        if (filter.Accepts(candidate) && !hits.Exists(h => h.Collider == candidate) &&
            ShapeMath.Raycast(candidate.Shape, origin, direction, maxDistance, out var distance, out var normal))
            hits.Add(new RaycastHit(candidate, origin + direction * distance, normal, distance));
        return maxDistance;
    }
}
