namespace Vorlane.Engine;

/// <summary>
/// The world's time. The host advances it once per frame; tests advance it by hand,
/// so every fade, wait and cooldown is deterministic.
/// </summary>
public sealed class Clock
{
    private const float SmoothingFactor = 0.2f;

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Scaled duration of the current frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>An exponentially smoothed frame duration, steadier than <see cref="DeltaTime"/> for read-outs.</summary>
    public float SmoothDeltaTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public long FrameCount { get; private set; }

    /// <summary>Frames per second the host aims for; -1 means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The display's refresh rate as a ratio, as the platform reports it (0/1 when unknown).</summary>
    public RefreshRate ScreenRefreshRate { get; set; } = new(60, 1);

    internal void Advance(float unscaledSeconds)
    {
        if (unscaledSeconds < 0 || float.IsNaN(unscaledSeconds))
            unscaledSeconds = 0;
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * TimeScale;
        UnscaledTime += unscaledSeconds;
        Time += DeltaTime;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * SmoothingFactor;
        FrameCount++;
    }
}

/// <summary>A refresh rate as numerator over denominator, as displays report it (59.94 Hz is 60000/1001).</summary>
public readonly record struct RefreshRate(uint Numerator, uint Denominator)
{
    public double Hertz => Denominator == 0 ? 0 : (double)Numerator / Denominator;
}
