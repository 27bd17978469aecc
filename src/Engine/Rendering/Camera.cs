using System.Numerics;

namespace Vorlane.Engine;

/// <summary>A view into the world. The main camera is the first enabled one tagged "MainCamera".</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 500f;

    public Color ClearColor { get; set; } = new(0.45f, 0.6f, 0.8f);

    /// <summary>The camera's world pose with a smooth hand-over applied by a camera rig, when one drives it.</summary>
    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    protected override void OnEnable() => World.Registry<Camera>().Add(this);

    protected override void OnDisable() => World.Registry<Camera>().Remove(this);

    /// <summary>The view-projection of this camera for a screen of the given aspect ratio, in the engine's axes.</summary>
    public Matrix4x4 ViewProjection(float aspect)
    {
        var forward = Transform.Forward;
        var up = Transform.Up;
        // The engine's axes are left-handed (+Z forward, +X right); the Z flip maps them onto a right-handed view.
        var flip = Matrix4x4.CreateScale(1, 1, -1);
        var eye = Vector3.Transform(Position, flip);
        var view = Matrix4x4.CreateLookAt(eye, eye + Vector3.Transform(forward, flip), Vector3.Transform(up, flip));
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * Angles.Deg2Rad, aspect, Near, Far);
        return flip * view * projection;
    }
}
