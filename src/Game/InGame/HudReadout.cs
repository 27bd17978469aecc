namespace Vorlane;

/// <summary>The HUD's ping and frame-rate read-out: slow averages, so a single hitch does not make the numbers flicker.</summary>
public static class HudReadout
{
    /// <summary>Each frame the average moves this share of the way toward the new sample.</summary>
    public const float Rate = 0.005f;

    /// <summary>Four ping intervals with no answer: the server is gone or the way to it is, long before the link times out.</summary>
    public static readonly TimeSpan PingLostAfter = TimeSpan.FromSeconds(2);

    public const string LostPing = "<color=#D96222>lost</color>";

    /// <summary>Frames per second from a frame duration; a frame that took no time (a stopped clock) gives no sample.</summary>
    public static float? FrameRate(float frameSeconds) => frameSeconds > 0 ? 1f / frameSeconds : null;

    public static float Smooth(float average, float sample) => average + (sample - average) * Rate;

    /// <summary>The shown ping is half the round trip: the time one way to the server.</summary>
    public static int ShownPing(float smoothedRtt) => (int)smoothedRtt / 2;

    public static bool IsPingLost(TimeSpan sinceLastPong) => sinceLastPong >= PingLostAfter;

    /// <summary>A last value kept on screen after the answers stop would tell the player all is well: it reads "lost" instead.</summary>
    public static string Format(float smoothedRtt, float fps, TimeSpan sinceLastPong = default)
    {
        var ping = IsPingLost(sinceLastPong) ? LostPing : $"{ShownPing(smoothedRtt)}";
        return $"Ping: {ping}\nFPS: {(int)fps}";
    }
}
