using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>
/// A shape of an object that ray casts, overlap tests, character controllers and rigid bodies meet. Its layer is its
/// object's <see cref="GameObject.Layer"/>. A trigger is met by queries (unless they ignore triggers) but blocks nothing;
/// it reports colliders moving in and out to <see cref="ITriggerHandler"/> components instead.
/// </summary>
public abstract class Collider : Component
{
    private Matrix4x4 _pose;
    private WorldShape _shape;

    public bool IsTrigger { get; set; }

    /// <summary>The world-space box around the shape, as of the last physics sync of its transform.</summary>
    public Bounds Bounds { get; private set; }

    public int Layer => GameObject.Layer;

    /// <summary>The rigid body on this object or the nearest ancestor, if any.</summary>
    public RigidBody? AttachedRigidBody => GetComponentInParent<RigidBody>();

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 point) => Shape.ClosestPoint(point);

    /// <summary>Casts a ray against this collider alone; no hit when the ray starts inside it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() == 0 || !ShapeMath.Raycast(Shape, origin, Vector3.Normalize(direction), maxDistance, out var distance, out var normal))
            return false;
        hit = new RaycastHit(this, origin + Vector3.Normalize(direction) * distance, normal, distance);
        return true;
    }

    internal ref readonly WorldShape Shape => ref _shape;

    internal int Id { get; set; }

    internal int RegistryIndex { get; set; } = -1;

    internal CellRange Cells { get; set; }

    internal bool InLargeList { get; set; }

    internal int QueryStamp { get; set; }

    /// <summary>Rebuilds the world shape if the transform moved since the last sync; true if it did.</summary>
    internal bool SyncPose()
    {
        var pose = Transform.LocalToWorld;
        if (pose == _pose)
            return false;
        Rebuild(pose);
        return true;
    }

    internal void Rebuild() => Rebuild(Transform.LocalToWorld);

    private protected abstract WorldShape BuildShape(in Matrix4x4 localToWorld);

    /// <summary>Called by the shape's setters so the world sees a new size at once.</summary>
    protected void ShapeChanged()
    {
        if (RegistryIndex >= 0)
            World.Physics.Refresh(this);
    }

    protected override void OnEnable() => World.Physics.Add(this);

    protected override void OnDisable() => World.Physics.Remove(this);

    private void Rebuild(in Matrix4x4 pose)
    {
        _pose = pose;
        _shape = BuildShape(pose);
        Bounds = _shape.Bounds;
    }
}
