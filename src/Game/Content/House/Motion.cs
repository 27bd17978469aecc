using System.Numerics;

namespace Vorlane.Content;

/// <summary>How a usable part moves from its resting pose: turned on its pivot by Euler degrees, and slid by an offset.</summary>
public readonly record struct Motion(Vector3 TurnDegrees, Vector3 Slide, float Seconds = 0.8f)
{
    public static Motion Swing(float yawDegrees) => new(new Vector3(0, yawDegrees, 0), default);

    /// <summary>A lid or hatch turning up about its hinge along local X.</summary>
    public static Motion Tilt(float pitchDegrees) => new(new Vector3(pitchDegrees, 0, 0), default);

    public static Motion Move(Vector3 offset, float seconds = 0.8f) => new(default, offset, seconds);
}
