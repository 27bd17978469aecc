using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.Physics;

namespace Vorlane.Engine.Characters;

/// <summary>
/// Walks, sprints and jumps a character relative to the camera's heading and turns its camera target by look input.
/// Needs a <see cref="CharacterController"/> and an <see cref="ICharacterInput"/> on the same object; a <see cref="PlayerInput"/>
/// there tells whether look input comes from a mouse.
/// </summary>
public sealed class ThirdPersonController : Component
{
    public const string KeyboardMouseScheme = "KeyboardMouse";
    private const float LookThreshold = 0.01f;
    private const float TerminalVelocity = 53f;

    private CharacterController? _controller;
    private ICharacterInput? _input;
    private PlayerInput? _playerInput;
    private float _yaw;
    private float _pitch;
    private float _verticalVelocity;
    private float _turnVelocity;
    private float _jumpCooldown;
    private float _fallTimer;

    public float MoveSpeed { get; set; } = 2f;

    public float SprintSpeed { get; set; } = 5.3f;

    /// <summary>Seconds to turn the body towards the direction of movement.</summary>
    public float TurnSmoothTime { get; set; } = 0.12f;

    public float Acceleration { get; set; } = 10f;

    public float JumpHeight { get; set; } = 1.2f;

    public float Gravity { get; set; } = -15f;

    /// <summary>Seconds after landing before the next jump is possible.</summary>
    public float JumpCooldown { get; set; } = 0.5f;

    /// <summary>Seconds in the air before the character counts as falling.</summary>
    public float FallDelay { get; set; } = 0.15f;

    /// <summary>The point the follow camera follows; look input turns it.</summary>
    public Transform? CameraTarget { get; set; }

    public float PitchMax { get; set; } = 70f;

    public float PitchMin { get; set; } = -30f;

    /// <summary>Degrees of look per unit of look input (per frame for the mouse, per second for sticks).</summary>
    public float LookSensitivity { get; set; } = 1f;

    public float Speed { get; private set; }

    public bool IsGrounded { get; private set; } = true;

    public bool IsFalling => !IsGrounded && _fallTimer <= 0;

    public float Yaw => _yaw;

    public float Pitch => _pitch;

    protected override void OnCreate()
    {
        _controller = GetComponent<CharacterController>();
        _input = GetComponent<ICharacterInput>();
        _playerInput = GetComponent<PlayerInput>();
        _yaw = Transform.EulerAngles.Y;
    }

    protected override void OnEnable()
    {
        if (CameraTarget is not null)
            _yaw = CameraTarget.EulerAngles.Y;
    }

    protected override void OnUpdate()
    {
        if (_controller is null || _input is null)
            return;
        var dt = Clock.DeltaTime;
        ApplyJumpAndGravity(dt);
        var motion = Walk(dt) + new Vector3(0, _verticalVelocity * dt, 0);
        _controller.Move(motion);
        IsGrounded = _controller.IsGrounded;
        if (IsGrounded && _verticalVelocity < 0)
            _verticalVelocity = -2f;
    }

    protected override void OnLateUpdate()
    {
        if (_input is null || CameraTarget is null)
            return;
        var look = _input.Look;
        if (look.LengthSquared() >= LookThreshold * LookThreshold)
        {
            // A mouse reports how far it moved this frame; a stick reports a rate.
            var scale = _playerInput?.CurrentControlScheme == KeyboardMouseScheme ? 1f : Clock.DeltaTime;
            _yaw += look.X * scale * LookSensitivity;
            _pitch += look.Y * scale * LookSensitivity;
        }
        _yaw = Angles.Wrap(_yaw);
        _pitch = Math.Clamp(_pitch, PitchMin, PitchMax);
        CameraTarget.Rotation = Angles.FromEuler(_pitch, _yaw, 0);
    }

    private void ApplyJumpAndGravity(float dt)
    {
        if (IsGrounded)
        {
            _fallTimer = FallDelay;
            if (_input!.Jump && _jumpCooldown <= 0)
                _verticalVelocity = MathF.Sqrt(JumpHeight * -2f * Gravity);
            if (_jumpCooldown > 0)
                _jumpCooldown -= dt;
        }
        else
        {
            _jumpCooldown = JumpCooldown;
            if (_fallTimer > 0)
                _fallTimer -= dt;
            _input!.Jump = false;
        }
        if (_verticalVelocity > -TerminalVelocity)
            _verticalVelocity += Gravity * dt;
    }

    private Vector3 Walk(float dt)
    {
        var input = _input!;
        var targetSpeed = input.Move == Vector2.Zero ? 0 : input.Sprint ? SprintSpeed : MoveSpeed;
        var magnitude = input.AnalogMovement ? Math.Min(input.Move.Length(), 1f) : 1f;
        var horizontal = _controller!.Velocity with { Y = 0 };
        var current = horizontal.Length();
        var goal = targetSpeed * magnitude;
        Speed = MathF.Abs(current - goal) > 0.1f ? current + (goal - current) * Math.Min(1, dt * Acceleration) : goal;

        if (input.Move != Vector2.Zero)
        {
            var heading = MathF.Atan2(input.Move.X, input.Move.Y) * Angles.Rad2Deg + CameraHeading();
            var body = SmoothDampAngle(Transform.EulerAngles.Y, heading, ref _turnVelocity, TurnSmoothTime, dt);
            Transform.Rotation = Angles.FromEuler(0, body, 0);
            var direction = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0, heading, 0));
            return direction * (Speed * dt);
        }
        return Transform.Forward * (Speed * dt);
    }

    private float CameraHeading()
    {
        var camera = World.MainCamera;
        return camera is null ? _yaw : camera.Transform.EulerAngles.Y;
    }

    /// <summary>Eases an angle towards a target like a critically damped spring, taking the short way round.</summary>
    private static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var delta = Angles.Signed(target - current);
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = -delta;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return current + delta + (change + temp) * exp;
    }
}
