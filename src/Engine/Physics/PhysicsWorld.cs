using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>
/// The world's enabled colliders and the queries on them. Early in each frame it syncs moved colliders, moves rigid
/// bodies and raises trigger enter/leave events. Queries see colliders where they stood at that sync, or where a
/// character controller or rigid body last put them; call <see cref="SyncTransforms"/> after moving colliders by hand
/// to query them in the same frame. Ray casts and overlaps meet triggers unless told <see cref="QueryTriggers.Ignore"/>;
/// a ray that starts inside a collider does not report it.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = [];
    private readonly BroadPhaseGrid _grid = new();
    private readonly TriggerTracker _triggers;
    private readonly List<Collider> _found = [];
    private int _nextId;

    public PhysicsWorld(World world)
    {
        World = world;
        _triggers = new TriggerTracker(world);
        world.AddFrameHook(FramePhase.EarlyUpdate, Step);
    }

    public World World { get; }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public PhysicsLayers Layers { get; } = new();

    /// <summary>Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/>; <paramref name="mask"/> null means every layer.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, LayerMask? mask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        if (!TryNormalize(direction, out var unit) || !(maxDistance >= 0) || !IsFinite(origin))
            return false;
        var visitor = new NearestHitVisitor(origin, unit, maxDistance, new ColliderFilter(mask ?? LayerMask.All, triggers));
        _grid.Raycast(origin, unit, maxDistance, ref visitor);
        if (visitor.Collider is null)
            return false;
        hit = new RaycastHit(visitor.Collider, origin + unit * visitor.Distance, visitor.Normal, visitor.Distance);
        return true;
    }

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/>, nearest first.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask? mask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var hits = new List<RaycastHit>();
        if (!TryNormalize(direction, out var unit) || !(maxDistance >= 0) || !IsFinite(origin))
            return hits;
        var visitor = new AllHitsVisitor(origin, unit, maxDistance, new ColliderFilter(mask ?? LayerMask.All, triggers), hits);
        _grid.Raycast(origin, unit, maxDistance, ref visitor);
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    /// <summary>Every collider that touches or lies within the sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, LayerMask? mask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var overlapping = new List<Collider>();
        CollectSphere(center, radius, new ColliderFilter(mask ?? LayerMask.All, triggers), overlapping, firstOnly: false);
        return overlapping;
    }

    public bool CheckSphere(Vector3 center, float radius, LayerMask? mask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        _found.Clear();
        CollectSphere(center, radius, new ColliderFilter(mask ?? LayerMask.All, triggers), _found, firstOnly: true);
        var any = _found.Count > 0;
        _found.Clear();
        return any;
    }

    /// <summary>Brings every collider up to date with its transform now instead of at the start of the next frame.</summary>
    public void SyncTransforms()
    {
        foreach (var collider in _colliders)
        {
            if (collider.SyncPose())
                _grid.Move(collider);
        }
    }

    internal IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(Collider collider)
    {
        if (collider.RegistryIndex >= 0)
            return;
        if (collider.Id == 0)
            collider.Id = ++_nextId;
        collider.Rebuild();
        collider.RegistryIndex = _colliders.Count;
        _colliders.Add(collider);
        _grid.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        var index = collider.RegistryIndex;
        if (index < 0)
            return;
        var last = _colliders[^1];
        _colliders[index] = last;
        last.RegistryIndex = index;
        _colliders.RemoveAt(_colliders.Count - 1);
        collider.RegistryIndex = -1;
        _grid.Remove(collider);
    }

    internal void Refresh(Collider collider)
    {
        if (collider.RegistryIndex < 0)
            return;
        collider.Rebuild();
        _grid.Move(collider);
    }

    /// <summary>The non-trigger colliders meeting <paramref name="bounds"/>, leaving out those of <paramref name="owner"/> and its descendants.</summary>
    internal void CollectSolids(in Bounds bounds, Transform owner, List<Collider> found)
    {
        found.Clear();
        _grid.Query(bounds, found);
        found.RemoveAll(c => c.IsTrigger || c.Transform.IsChildOf(owner));
    }

    internal void CollectCandidates(in Bounds bounds, List<Collider> found) => _grid.Query(bounds, found);

    private void Step()
    {
        SyncTransforms();
        var deltaTime = World.Clock.DeltaTime;
        foreach (var body in World.Registry<RigidBody>().Items.ToArray())
            body.Integrate(deltaTime);
        _triggers.Update(this);
    }

    private void CollectSphere(Vector3 center, float radius, ColliderFilter filter, List<Collider> found, bool firstOnly)
    {
        if (!IsFinite(center) || !(radius >= 0))
            return;
        var sphere = WorldShape.Capsule(center, center, radius);
        var start = found.Count;
        _grid.Query(Bounds.FromCenter(center, new Vector3(radius)), found);
        var kept = start;
        for (var i = start; i < found.Count; i++)
        {
            var candidate = found[i];
            if (!filter.Accepts(candidate) || !ShapeMath.Overlaps(candidate.Shape, sphere))
                continue;
            found[kept++] = candidate;
            if (firstOnly)
                break;
        }
        found.RemoveRange(kept, found.Count - kept);
    }

    private static bool TryNormalize(Vector3 direction, out Vector3 unit)
    {
        var length = direction.Length();
        unit = length > 0 && float.IsFinite(length) ? direction / length : default;
        return length > 0 && float.IsFinite(length);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
