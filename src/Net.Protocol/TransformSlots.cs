namespace Vorlane.Net.Protocol;

/// <summary>
/// When a session's members send their transforms, on the server's clock: every <see cref="IntervalMicros"/>, starting at
/// <see cref="PhaseMicros"/>. Members that send on the same slots reach the server together, so it forwards one slot's
/// transforms to each member in one datagram; sessions get different phases so their slots do not all fall at once.
/// </summary>
public readonly record struct TransformSlots(long IntervalMicros, long PhaseMicros)
{
    /// <summary>0.618…: consecutive sessions' phases fall far apart and keep filling the gaps evenly.</summary>
    private const double GoldenFraction = 0.6180339887498949;

    public bool IsSet => IntervalMicros > 0;

    /// <summary>The phase of the <paramref name="ordinal"/>-th session at <paramref name="ratePerSecond"/> slots a second.</summary>
    public static TransformSlots Spread(long ordinal, int ratePerSecond)
    {
        var interval = 1_000_000L / Math.Max(1, ratePerSecond);
        var fraction = ordinal * GoldenFraction % 1.0;
        return new TransformSlots(interval, (long)(fraction * interval));
    }

    /// <summary>The first slot strictly after <paramref name="serverMicros"/>.</summary>
    public long After(double serverMicros)
    {
        var slots = Math.Floor((serverMicros - PhaseMicros) / IntervalMicros) + 1;
        return PhaseMicros + (long)slots * IntervalMicros;
    }
}
