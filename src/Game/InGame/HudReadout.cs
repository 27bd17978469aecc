namespace Vorlane;

/// <summary>The HUD's ping and frame-rate read-out: slow averages, so a single hitch does not make the numbers flicker.</summary>
public static class HudReadout
{
    /// <summary>Each frame the average moves this share of the way toward the new sample.</summary>
    public const float Rate = 0.005f;

    /// <summary>Frames per second from a frame duration; a frame that took no time (a stopped clock) gives no sample.</summary>
    public static float? FrameRate(float frameSeconds) => frameSeconds > 0 ? 1f / frameSeconds : null;

    public static float Smooth(float average, float sample) => average + (sample - average) * Rate;

    /// <summary>The shown ping is half the round trip: the time one way to the server.</summary>
    public static int ShownPing(float smoothedRtt) => (int)smoothedRtt / 2;

    public static string Format(float smoothedRtt, float fps) => $"Ping: {ShownPing(smoothedRtt)}\nFPS: {(int)fps}";
}
