using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along what it meets, climbs ledges up to
/// <see cref="StepOffset"/> while grounded, stands on slopes up to <see cref="SlopeLimit"/> and reports every collider
/// it ran into to the <see cref="IControllerHitHandler"/> components of its object. It keeps <see cref="SkinWidth"/>
/// away from surfaces. The capsule follows the object's position but not its rotation or scale. Colliders of its own
/// object and children never block it. Apply a little downward motion each frame to stay grounded.
/// </summary>
public sealed class CharacterController : RoundCollider
{
    private const int ResolveIterations = 4;
    private const float MinimumDepth = 1e-5f;
    private readonly List<Collider> _obstacles = [];
    private readonly List<ControllerHit> _hits = [];
    private float _height = 2f;

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public float SkinWidth { get; set; } = 0.08f;

    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The steepest ground, in degrees from flat, the controller stands on without sliding down.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Whether the last move touched ground below.</summary>
    public bool IsGrounded { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The distance actually travelled by the last move, per second of the frame.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along whatever it meets; returns what it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Write($"Move of {this} ignored: the controller is not active");
            return CollisionFlags.None;
        }
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Log.Write($"Move of {this} ignored: the motion {motion} is not a number");
            return CollisionFlags.None;
        }
        var start = Transform.Position;
        var reach = Radius + SkinWidth;
        var region = Body(start, reach).Bounds.Swept(motion).Swept(Vector3.UnitY * StepOffset).Expanded(reach);
        World.Physics.CollectSolids(region, Transform, _obstacles);
        _hits.Clear();

        var position = start;
        var horizontal = motion with { Y = 0 };
        var vertical = new Vector3(0, motion.Y, 0);
        var flags = CollisionFlags.None;
        var direction = motion.LengthSquared() > 0 ? Vector3.Normalize(motion) : Vector3.Zero;
        if (IsGrounded && StepOffset > 0 && horizontal.LengthSquared() > 0)
        {
            // Lift by the step height, go sideways, then come down again: a ledge lower than the step is climbed.
            Slide(ref position, Vector3.UnitY * StepOffset, direction, motion.Length(), record: false);
            var climbed = position.Y - start.Y;
            flags |= Slide(ref position, horizontal, direction, motion.Length(), record: true);
            var stepTop = start.Y + Center.Y - _height * 0.5f + StepOffset;
            flags |= Slide(ref position, vertical - Vector3.UnitY * climbed, direction, motion.Length(), record: true, stepTop);
        }
        else
        {
            flags |= Slide(ref position, horizontal, direction, motion.Length(), record: true);
            flags |= Slide(ref position, vertical, direction, motion.Length(), record: true);
        }

        Transform.Position = position;
        World.Physics.Refresh(this);
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        Velocity = Clock.DeltaTime > 0 ? (position - start) / Clock.DeltaTime : Vector3.Zero;
        ReportHits();
        return flags;
    }

    private protected override WorldShape BuildShape(in Matrix4x4 localToWorld) => Body(localToWorld.Translation, Radius);

    /// <summary>The upright capsule at <paramref name="position"/>, unrotated and unscaled, with <paramref name="radius"/> (the skin makes it larger).</summary>
    private WorldShape Body(Vector3 position, float radius) => WorldShape.Capsule(Matrix4x4.CreateTranslation(position), Center, radius, _height, CapsuleAxis.Y);

    /// <summary>Moves in steps of at most half the radius, pushing out of every collider after each, so that nothing is skipped.</summary>
    private CollisionFlags Slide(ref Vector3 position, Vector3 motion, Vector3 direction, float length, bool record, float stepTop = float.NegativeInfinity)
    {
        var distance = motion.Length();
        if (distance < 1e-7f)
            return CollisionFlags.None;
        var steps = (int)MathF.Ceiling(distance / MathF.Max(Radius * 0.5f, 0.01f));
        var step = motion / steps;
        var flags = CollisionFlags.None;
        for (var i = 0; i < steps; i++)
        {
            position += step;
            flags |= Resolve(ref position, direction, length, record, stepTop);
        }
        return flags;
    }

    /// <summary>Pushes the capsule out of what it overlaps; ground no higher than <paramref name="stepTop"/> is stood on whatever its slope.</summary>
    private CollisionFlags Resolve(ref Vector3 position, Vector3 direction, float length, bool record, float stepTop)
    {
        var reach = Radius + SkinWidth;
        var walkable = MathF.Cos(SlopeLimit * MathF.PI / 180);
        var flags = CollisionFlags.None;
        for (var iteration = 0; iteration < ResolveIterations; iteration++)
        {
            var pushed = false;
            foreach (var obstacle in _obstacles)
            {
                var body = Body(position, reach);
                if (!ShapeMath.CapsulePenetration(body.A, body.B, reach, obstacle.Shape, out var normal, out var depth, out var point) || depth <= MinimumDepth)
                    continue;
                var side = point.Y < body.A.Y - MinimumDepth ? CollisionFlags.Below : point.Y > body.B.Y + MinimumDepth ? CollisionFlags.Above : CollisionFlags.Sides;
                position += side == CollisionFlags.Below && normal.Y < walkable && point.Y <= stepTop
                    ? Lift(point, point + normal * (reach - depth), reach)
                    : Push(side, normal, depth, walkable);
                flags |= side;
                pushed = true;
                if (record && !_hits.Exists(h => h.Collider == obstacle))
                    _hits.Add(new ControllerHit(this, obstacle, point, normal, direction, length));
            }
            if (!pushed)
                break;
        }
        return flags;
    }

    /// <summary>
    /// Walkable ground pushes straight up, so the controller does not creep down slopes; steeper ground under it (a slope,
    /// or the edge of a ledge too high to step on) pushes only sideways, so its round bottom does not ride up over it.
    /// </summary>
    private static Vector3 Push(CollisionFlags side, Vector3 normal, float depth, float walkable)
    {
        if (side != CollisionFlags.Below)
            return normal * depth;
        if (normal.Y >= walkable)
            return new Vector3(0, depth / normal.Y, 0);
        var flat = normal with { Y = 0 };
        var flatSquared = flat.LengthSquared();
        return flatSquared > 1e-8f ? flat * (depth / flatSquared) : normal * depth;
    }

    /// <summary>How far to raise a sphere of <paramref name="radius"/> at <paramref name="center"/> to rest on the point <paramref name="contact"/>.</summary>
    private static Vector3 Lift(Vector3 contact, Vector3 center, float radius)
    {
        var across = new Vector2(center.X - contact.X, center.Z - contact.Z).LengthSquared();
        return new Vector3(0, MathF.Sqrt(MathF.Max(0, radius * radius - across)) - (center.Y - contact.Y), 0);
    }

    private void ReportHits()
    {
        if (_hits.Count == 0)
            return;
        var handlers = GameObject.Components.Where(c => c is IControllerHitHandler).ToArray();
        foreach (var hit in _hits.ToArray())
        {
            foreach (var component in handlers)
            {
                if (component.IsActiveAndEnabled)
                    World.Guard(component, nameof(IControllerHitHandler.OnControllerHit), () => ((IControllerHitHandler)component).OnControllerHit(hit));
            }
        }
    }
}
