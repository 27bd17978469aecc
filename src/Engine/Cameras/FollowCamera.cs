using System.Numerics;
using Vorlane.Engine.Physics;

namespace Vorlane.Engine;

/// <summary>
/// A virtual camera of the rig: it follows a target from behind and over the shoulder. The rig's <see cref="CameraBrain"/>
/// shows the enabled follow camera with the highest priority.
/// </summary>
public sealed class FollowCamera : Component
{
    /// <summary>The point followed; the view looks along its forward axis.</summary>
    public Transform? Follow { get; set; }

    public int Priority { get; set; } = 10;

    /// <summary>Distance behind the target, in metres; 0 gives a first-person view from the target itself.</summary>
    public float Distance { get; set; } = 4f;

    /// <summary>Offset from the target in its own axes before backing away (a right-shoulder view has a positive x).</summary>
    public Vector3 ShoulderOffset { get; set; } = new(0.6f, 0.2f, 0);

    public float FieldOfView { get; set; } = 50f;

    /// <summary>Whether the view is pulled in front of walls between the target and the camera.</summary>
    public bool AvoidObstacles { get; set; } = true;

    /// <summary>How far the view stays in front of a wall it was pulled in by.</summary>
    public float WallMargin { get; set; } = 0.2f;

    /// <summary>Where this camera would put the view now.</summary>
    public (Vector3 Position, Quaternion Rotation) DesiredPose()
    {
        if (Follow is null || Follow.GameObject.IsDestroyed)
            return (Transform.Position, Transform.Rotation);
        var rotation = Follow.Rotation;
        var pivot = Follow.Position + Vector3.Transform(ShoulderOffset, rotation);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        return (pivot + back * ClearDistance(pivot, back), rotation);
    }

    private float ClearDistance(Vector3 pivot, Vector3 back)
    {
        if (!AvoidObstacles || Distance <= 0)
            return Distance;
        var followed = Follow!.Root;
        var nearest = Distance;
        foreach (var hit in World.Physics.RaycastAll(pivot, back, Distance + WallMargin, triggers: QueryTriggers.Ignore))
        {
            if (!hit.Transform.IsChildOf(followed))
                nearest = MathF.Min(nearest, hit.Distance - WallMargin);
        }
        return MathF.Max(0, nearest);
    }

    protected override void OnEnable() => World.Registry<FollowCamera>().Add(this);

    protected override void OnDisable() => World.Registry<FollowCamera>().Remove(this);
}
