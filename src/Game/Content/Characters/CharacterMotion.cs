using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>
/// Moves a character model's limbs from how the model itself moves between frames: breathing when still, a walk that
/// turns into a run with speed, and a jump pose in the air. It reads only positions, so the owner's character and the
/// copies other players see move alike.
/// </summary>
public sealed class CharacterMotion : Component
{
    public const float WalkSpeed = 2f;
    public const float RunSpeed = 5.3f;

    /// <summary>Faster than this between two frames is a teleport (a respawn, a reset), not a step.</summary>
    private const float TeleportSpeed = 25f;

    private readonly GroundingEstimator _grounding = new();
    private Limb? _hips, _torso, _head, _leftArm, _rightArm, _leftLeg, _rightLeg, _tail;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private float _phase;
    private float _airWeight;

    /// <summary>Smoothed speed over the ground, metres per second.</summary>
    public float HorizontalSpeed { get; private set; }

    public bool IsGrounded => _grounding.IsGrounded;

    protected override void OnStart()
    {
        _hips = Find(CharacterLimbs.Hips);
        _torso = Find(CharacterLimbs.Hips, CharacterLimbs.Torso);
        _head = Find(CharacterLimbs.Hips, CharacterLimbs.Torso, CharacterLimbs.Head);
        _leftArm = Find(CharacterLimbs.Hips, CharacterLimbs.Torso, CharacterLimbs.LeftArm);
        _rightArm = Find(CharacterLimbs.Hips, CharacterLimbs.Torso, CharacterLimbs.RightArm);
        _leftLeg = Find(CharacterLimbs.Hips, CharacterLimbs.LeftLeg);
        _rightLeg = Find(CharacterLimbs.Hips, CharacterLimbs.RightLeg);
        _tail = Find(CharacterLimbs.Hips, CharacterLimbs.Tail);
    }

    protected override void OnLateUpdate()
    {
        var dt = Clock.DeltaTime;
        if (dt <= 0)
            return;
        Measure(dt);
        Pose();
    }

    private void Measure(float dt)
    {
        var position = Transform.Position;
        var velocity = _hasLastPosition ? (position - _lastPosition) / dt : Vector3.Zero;
        _lastPosition = position;
        _hasLastPosition = true;
        if (velocity.Length() > TeleportSpeed)
            velocity = Vector3.Zero;

        var ground = new Vector2(velocity.X, velocity.Z).Length();
        HorizontalSpeed += (ground - HorizontalSpeed) * Smoothing(12f, dt);
        _grounding.Update(velocity.Y, dt);
        _airWeight += ((IsGrounded ? 0f : 1f) - _airWeight) * Smoothing(10f, dt);

        var run = Run;
        var strideLength = 1.4f + 1.2f * run;
        _phase = (_phase + MathF.Tau * HorizontalSpeed / strideLength * dt) % MathF.Tau;
    }

    private float Walk => Math.Clamp(HorizontalSpeed / WalkSpeed, 0, 1);

    private float Run => Math.Clamp((HorizontalSpeed - WalkSpeed) / (RunSpeed - WalkSpeed), 0, 1);

    private void Pose()
    {
        var walk = Walk;
        var run = Run;
        var still = 1 - walk;
        var air = _airWeight;
        var ground = 1 - air;
        var swing = MathF.Sin(_phase);
        // Idle rhythms repeat within 20 s, so wrapping the clock there keeps them smooth and float-precise.
        var time = (float)(Clock.Time % 20.0);
        var breath = MathF.Sin(time * MathF.Tau * 0.3f);

        var legSwing = (30f + 20f * run) * walk;
        var armSwing = (22f + 33f * run) * walk;
        var lean = 4f * walk + 8f * run;
        var armOut = 4f + 1.5f * breath * still;

        _hips?.Set(new Vector3(0, -(0.025f + 0.04f * run) * walk * MathF.Abs(swing), 0), default);
        _torso?.Set(default, new Vector3(ground * (lean + 1.5f * breath * still) - 6f * air, ground * 6f * walk * swing, 0));
        _head?.Set(default, new Vector3(-ground * lean * 0.6f + 5f * air, 0, 0));
        _leftLeg?.Set(default, new Vector3(ground * -legSwing * swing - 35f * air, 0, 0));
        _rightLeg?.Set(default, new Vector3(ground * legSwing * swing + 12f * air, 0, 0));
        _leftArm?.Set(default, new Vector3(ground * armSwing * swing - 25f * air, 0, -(ground * armOut + 60f * air)));
        _rightArm?.Set(default, new Vector3(ground * -armSwing * swing - 25f * air, 0, ground * armOut + 60f * air));
        _tail?.Set(default, new Vector3(-15f * air, 18f * walk * swing + 10f * still * MathF.Sin(time * MathF.Tau * 0.5f), 0));
    }

    private Limb? Find(params string[] path)
    {
        var t = Transform;
        foreach (var name in path)
        {
            t = t.Find(name);
            if (t is null)
                return null;
        }
        return new Limb(t);
    }

    private static float Smoothing(float rate, float dt) => 1 - MathF.Exp(-rate * dt);

    /// <summary>A joint with the pose it was built in; poses are offsets from that rest pose.</summary>
    private sealed class Limb(Transform transform)
    {
        private readonly Vector3 _restPosition = transform.LocalPosition;
        private readonly Quaternion _restRotation = transform.LocalRotation;

        public Transform Transform { get; } = transform;

        public void Set(Vector3 offset, Vector3 eulerDegrees)
        {
            Transform.LocalPosition = _restPosition + offset;
            Transform.LocalRotation = _restRotation * Angles.FromEuler(eulerDegrees);
        }
    }
}
