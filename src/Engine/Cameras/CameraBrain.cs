using System.Numerics;

namespace Vorlane.Engine;

/// <summary>
/// Drives the camera on its object from the rig's follow cameras: the enabled one with the highest priority is shown,
/// and a change of camera blends smoothly over <see cref="BlendSeconds"/>.
/// </summary>
public sealed class CameraBrain : Component
{
    private FollowCamera? _live;
    private Vector3 _blendFromPosition;
    private Quaternion _blendFromRotation;
    private float _blendFromFov;
    private float _blendElapsed = float.PositiveInfinity;

    public float BlendSeconds { get; set; } = 0.5f;

    /// <summary>The follow camera shown now, if any.</summary>
    public FollowCamera? Live => _live;

    public bool IsBlending => _blendElapsed < BlendSeconds;

    protected override void OnLateUpdate()
    {
        var best = Choose();
        if (best is null)
            return;
        var camera = GetComponent<Camera>();
        if (best != _live)
        {
            if (_live is not null)
            {
                _blendFromPosition = Transform.Position;
                _blendFromRotation = Transform.Rotation;
                _blendFromFov = camera?.FieldOfView ?? best.FieldOfView;
                _blendElapsed = 0;
            }
            _live = best;
        }
        var (position, rotation) = best.DesiredPose();
        var fov = best.FieldOfView;
        if (_blendElapsed < BlendSeconds)
        {
            _blendElapsed += Clock.UnscaledDeltaTime;
            var t = SmoothStep(Math.Clamp(_blendElapsed / BlendSeconds, 0, 1));
            position = Vector3.Lerp(_blendFromPosition, position, t);
            rotation = Quaternion.Slerp(_blendFromRotation, rotation, t);
            fov = _blendFromFov + (fov - _blendFromFov) * t;
        }
        Transform.SetPositionAndRotation(position, rotation);
        if (camera is not null)
            camera.FieldOfView = fov;
    }

    private FollowCamera? Choose()
    {
        FollowCamera? best = null;
        foreach (var candidate in World.Registry<FollowCamera>().Items)
        {
            // Enabled cameras are kept in enabling order, so among equal priorities the latest wins.
            if (best is null || candidate.Priority >= best.Priority)
                best = candidate;
        }
        return best;
    }

    private static float SmoothStep(float t) => t * t * (3 - 2 * t);
}
