using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>
/// Moves its object by <see cref="Velocity"/> each frame, with gravity, until its colliders (on this object and its
/// children) meet a solid collider; the velocity along the blocked axis then stops. It does not rotate and pushes
/// nothing. A kinematic body is left where code puts it. Colliders it already overlaps when a step begins do not hold it.
/// A body that has lain still for a few frames sleeps: it costs nothing a frame, looks twice a second whether it still
/// lies on something, and wakes when code moves it or gives it a velocity.
/// </summary>
public sealed class RigidBody : Component
{
    private const int BisectionSteps = 12;
    private const int StillFramesToSleep = 10;
    private const int SleepingFramesBetweenLooks = 30;

    /// <summary>Resting on the floor, gravity's pull each frame moves a body by far less than this.</summary>
    private const float StillDistance = 1e-4f;

    private readonly List<Collider> _own = [];
    private readonly List<Collider> _obstacles = [];
    private Vector3 _velocity;
    private int _stillFrames;
    private int _sleepingFrames;
    private Vector3 _restingAt;

    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            _stillFrames = 0;
        }
    }

    public bool IsSleeping => _stillFrames >= StillFramesToSleep;

    protected override void OnEnable() => World.Registry<RigidBody>().Add(this);

    protected override void OnDisable() => World.Registry<RigidBody>().Remove(this);

    internal void Integrate(float deltaTime)
    {
        if (IsKinematic || !IsActiveAndEnabled || deltaTime <= 0)
            return;
        if (IsSleeping)
        {
            if (Transform.Position != _restingAt)
                _stillFrames = 0;
            else if (++_sleepingFrames % SleepingFramesBetweenLooks != 0)
                return;
        }
        var before = Transform.Position;
        Move(deltaTime);
        var still = _velocity == Vector3.Zero && Vector3.DistanceSquared(Transform.Position, before) < StillDistance * StillDistance;
        _stillFrames = still ? Math.Min(_stillFrames + 1, StillFramesToSleep) : 0;
        _restingAt = Transform.Position;
    }

    private void Move(float deltaTime)
    {
        var physics = World.Physics;
        if (UseGravity)
            _velocity += physics.Gravity * deltaTime;
        var motion = _velocity * deltaTime;
        if (motion == Vector3.Zero)
            return;
        CollectOwnColliders();
        if (_own.Count == 0)
        {
            Transform.Position += motion;
            return;
        }
        var bounds = _own[0].Bounds;
        foreach (var collider in _own)
            bounds = bounds.Union(collider.Bounds);
        physics.CollectSolids(bounds.Swept(motion), Transform, _obstacles);
        _obstacles.RemoveAll(Touches);
        foreach (var axis in (ReadOnlySpan<int>)[1, 0, 2])
        {
            if (motion[axis] != 0 && !MoveAlong(axis, motion[axis], MathF.Max(bounds.Size[axis], 0.01f)))
                _velocity[axis] = 0;
        }
        foreach (var collider in _own)
            physics.Refresh(collider);
    }

    /// <summary>Moves along one axis in steps no longer than the body is thick, so it cannot pass through anything; false when blocked.</summary>
    private bool MoveAlong(int axis, float distance, float thickness)
    {
        var steps = (int)MathF.Ceiling(MathF.Abs(distance) / thickness);
        var free = Transform.Position;
        for (var i = 0; i < steps; i++)
        {
            var next = free;
            next[axis] += distance / steps;
            if (!Blocked(next))
            {
                free = next;
                continue;
            }
            for (var j = 0; j < BisectionSteps; j++)
            {
                var middle = (free + next) * 0.5f;
                if (Blocked(middle))
                    next = middle;
                else
                    free = middle;
            }
            Place(free);
            return false;
        }
        Place(free);
        return true;
    }

    private bool Blocked(Vector3 position)
    {
        Place(position);
        foreach (var obstacle in _obstacles)
        {
            if (Touches(obstacle))
                return true;
        }
        return false;
    }

    private bool Touches(Collider obstacle)
    {
        foreach (var collider in _own)
        {
            if (ShapeMath.Overlaps(collider.Shape, obstacle.Shape))
                return true;
        }
        return false;
    }

    private void Place(Vector3 position)
    {
        Transform.Position = position;
        foreach (var collider in _own)
            collider.Rebuild();
    }

    private void CollectOwnColliders()
    {
        _own.Clear();
        foreach (var collider in GameObject.GetComponentsInChildren<Collider>())
        {
            if (!collider.IsTrigger && collider.RegistryIndex >= 0)
                _own.Add(collider);
        }
    }
}
