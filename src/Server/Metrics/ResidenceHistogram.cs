namespace Vorlane.Server.Metrics;

/// <summary>
/// How long transforms stay with the session logic, from the transport's read of the datagram to the flush that hands
/// their batch to the send thread: the latency the server thread adds, apart from the send itself, the network, the
/// socket queues and the clients. 10 us steps to 5 ms, then 1 ms steps; the last bucket holds a second and more.
/// </summary>
public sealed class ResidenceHistogram
{
    private const int FineMicros = 10;
    private const int FineLimitMicros = 5_000;
    private const int CoarseMicros = 1_000;
    private const int FineBuckets = FineLimitMicros / FineMicros;
    private const int Buckets = FineBuckets + 996;

    /// <summary>Upper bounds of the exported buckets, in seconds; each falls on a bucket edge.</summary>
    public static readonly double[] ExportedBounds = [0.0001, 0.00025, 0.0005, 0.001, 0.002, 0.003, 0.005, 0.01, 0.025, 0.1];

    private readonly long[] _counts = new long[Buckets];
    private readonly Lock _lock = new();
    private readonly long _frequency;
    private readonly Action<double> _observed;

    /// <param name="frequency">Ticks per second of the timestamps given.</param>
    /// <param name="observed">Told each residence in seconds, for the exported histogram.</param>
    public ResidenceHistogram(long frequency, Action<double>? observed = null)
    {
        _frequency = frequency;
        _observed = observed ?? (_ => { });
    }

    public long Count { get; private set; }

    public double SumSeconds { get; private set; }

    /// <summary>
    /// The flush at <paramref name="now"/> has handed over batches with transforms that arrived at <paramref name="receivedAt"/>.
    /// Every session thread flushes on its own; one lock per flush keeps the counts whole.
    /// </summary>
    public void Sent(ReadOnlySpan<long> receivedAt, long now)
    {
        lock (_lock)
        {
            foreach (var arrived in receivedAt)
            {
                var micros = Math.Max(0, (now - arrived) * 1_000_000 / _frequency);
                _counts[BucketOf(micros)]++;
                Count++;
                SumSeconds += micros / 1e6;
                _observed(micros / 1e6);
            }
        }
    }

    /// <summary>The bucket counts as they stand, to compare with a later copy.</summary>
    public long[] CopyCounts()
    {
        lock (_lock)
            return (long[])_counts.Clone();
    }

    /// <summary>Transforms that stayed at most <paramref name="seconds"/>, one of <see cref="ExportedBounds"/>.</summary>
    public long CountAtMost(double seconds)
    {
        var last = BucketOf((long)Math.Round(seconds * 1e6));
        long total = 0;
        for (var i = 0; i <= last; i++)
            total += _counts[i];
        return total;
    }

    /// <summary>The upper edge, in milliseconds, of the bucket that holds quantile <paramref name="q"/> of the difference of two copies.</summary>
    public static double QuantileMilliseconds(long[] later, long[] earlier, double q)
    {
        var total = later.Select((count, i) => count - earlier[i]).Sum();
        if (total == 0)
            return double.NaN;
        var rank = (long)Math.Ceiling(q * total);
        long seen = 0;
        for (var i = 0; i < later.Length; i++)
        {
            seen += later[i] - earlier[i];
            if (seen >= Math.Max(1, rank))
                return UpperEdgeMicros(i) / 1000.0;
        }
        return UpperEdgeMicros(later.Length - 1) / 1000.0;
    }

    /// <summary>Buckets hold (lower, upper], as Prometheus counts "at most".</summary>
    private static int BucketOf(long micros) =>
        micros <= FineLimitMicros
            ? (int)Math.Max(0, (micros - 1) / FineMicros)
            : (int)Math.Min(Buckets - 1, FineBuckets + (micros - FineLimitMicros - 1) / CoarseMicros);

    private static long UpperEdgeMicros(int bucket) =>
        bucket < FineBuckets ? (bucket + 1L) * FineMicros : FineLimitMicros + (bucket - FineBuckets + 1L) * CoarseMicros;
}
