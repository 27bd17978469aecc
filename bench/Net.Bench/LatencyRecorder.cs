/*
 * Keeps the latency samples of one receiver, taken only while recording is on, and turns the
 * samples of many receivers into shared percentiles.
 */
namespace Vorlane.Net.Bench;

/// <summary>One-way latencies in microseconds of one receiver, merged with the others at the end.</summary>
public sealed class LatencyRecorder
{
    private readonly List<long> _samples = [];

    private volatile bool _recording;

    public bool Recording
    {
        get => _recording;
        set => _recording = value;
    }

    public int Count => _samples.Count;

    public void Add(long micros)
    {
        if (Recording && micros >= 0)
            _samples.Add(micros);
    }

    public static (double P50, double P99, double P999) Percentiles(IEnumerable<LatencyRecorder> recorders)
    {
        var all = recorders.SelectMany(r => r._samples).Order().ToArray();
        if (all.Length == 0)
            return (double.NaN, double.NaN, double.NaN);
        // Picks from the sorted samples and turns microseconds into milliseconds: with 200
        // samples, P50 takes index 100 and P99.9 index 199.
        double At(double q) => all[Math.Min(all.Length - 1, (int)(q * all.Length))] / 1000.0;
        return (At(0.50), At(0.99), At(0.999));
    }
}
