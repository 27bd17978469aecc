namespace Vorlane.Net;

/// <summary>
/// A deadline on the session's tick clock, replicated as a networked property. The default value was never started:
/// it is not running and has not expired.
/// </summary>
public readonly record struct NetworkTimer
{
    private NetworkTimer(int targetTick) => TargetTick = targetTick;

    /// <summary>The tick at which the timer expires; 0 when it was never started.</summary>
    public int TargetTick { get; }

    public bool IsRunning => TargetTick > 0;

    public static NetworkTimer CreateFromSeconds(ITickClock clock, float seconds)
    {
        var ticks = (int)Math.Ceiling(Math.Max(0f, seconds) * clock.TickRate - 1e-4);
        return new NetworkTimer(Math.Max(1, clock.Tick + ticks));
    }

    internal static NetworkTimer FromTargetTick(int targetTick) => new(Math.Max(0, targetTick));

    public bool Expired(ITickClock clock) => IsRunning && clock.Tick >= TargetTick;

    /// <summary>Seconds left, 0 once expired; none when the timer is not running.</summary>
    public float? RemainingSeconds(ITickClock clock) =>
        IsRunning ? Math.Max(0, TargetTick - clock.Tick) / (float)clock.TickRate : null;
}
