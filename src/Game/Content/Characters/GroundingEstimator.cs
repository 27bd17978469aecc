namespace Vorlane.Content;

/// <summary>
/// Tells from vertical speed alone whether a character is on the ground, so that remote copies, which know only their
/// positions, look the same as the owner's. A fast rise or fall leaves the ground; only a short calm lands again,
/// which the top of a jump is too brief to give.
/// </summary>
public sealed class GroundingEstimator
{
    public float LeaveSpeed { get; init; } = 2.5f;

    public float LandSpeed { get; init; } = 0.5f;

    public float LandSeconds { get; init; } = 0.15f;

    private float _calm;

    public bool IsGrounded { get; private set; } = true;

    public void Update(float verticalSpeed, float deltaSeconds)
    {
        var speed = MathF.Abs(verticalSpeed);
        if (speed > LeaveSpeed)
        {
            IsGrounded = false;
            _calm = 0;
            return;
        }
        if (IsGrounded)
            return;
        _calm = speed < LandSpeed ? _calm + deltaSeconds : 0;
        if (_calm >= LandSeconds)
            IsGrounded = true;
    }
}
