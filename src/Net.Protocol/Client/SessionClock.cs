namespace Vorlane.Net.Protocol.Client;

/// <summary>
/// Estimates the server's tick from the latest welcome/pong, shifted by half the round trip and the time since,
/// so every peer counts network timers on the same clock.
/// </summary>
public sealed class SessionClock(TimeProvider time)
{
    private long _anchorTimestamp;
    private double _anchorTick;

    public int TickRate { get; private set; }

    public TimeSpan RoundTrip { get; private set; }

    public bool IsSynced => TickRate > 0;

    /// <summary>The estimated current server tick (fractional), 0 before the first sync.</summary>
    public double Tick => IsSynced ? _anchorTick + time.GetElapsedTime(_anchorTimestamp).TotalSeconds * TickRate : 0;

    public void Sync(long serverTick, int tickRate, TimeSpan roundTrip)
    {
        if (tickRate <= 0)
            return;
        TickRate = tickRate;
        RoundTrip = roundTrip;
        _anchorTimestamp = time.GetTimestamp();
        _anchorTick = serverTick + roundTrip.TotalSeconds / 2 * tickRate;
    }
}
