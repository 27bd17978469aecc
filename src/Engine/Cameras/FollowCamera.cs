using System.Numerics;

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

    /// <summary>Where this camera would put the view now.</summary>
    public (Vector3 Position, Quaternion Rotation) DesiredPose()
    {
        if (Follow is null || Follow.GameObject.IsDestroyed)
            return (Transform.Position, Transform.Rotation);
        var rotation = Follow.Rotation;
        var pivot = Follow.Position + Vector3.Transform(ShoulderOffset, rotation);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        return (pivot + back * Distance, rotation);
    }

    protected override void OnEnable() => World.Registry<FollowCamera>().Add(this);

    protected override void OnDisable() => World.Registry<FollowCamera>().Remove(this);
}
