namespace Vorlane.Voice;

/// <summary>
/// How much each stream keeps queued: the voice thread must wake before it runs out. OpenAL mixes every 5 ms and the
/// thread naps for one, but on a busy machine its wakes come tens of milliseconds apart, so the queue follows their spread.
/// </summary>
internal sealed class QueueTarget
{
    private const double Margin = 0.004;
    private const double Least = 0.008;
    private const double Most = 0.12;

    private readonly RecentValues _wakeGaps = new(250);
    private double _lastWake;

    /// <summary>Called at each wake of the voice thread; the samples to keep queued until the next.</summary>
    public int Wake(double now)
    {
        if (_lastWake > 0)
            _wakeGaps.Add(now - _lastWake);
        _lastWake = now;
        var seconds = Math.Clamp(_wakeGaps.Percentile(0.95) + Margin, Least, Most);
        return (int)(seconds * VoiceFormat.SampleRate);
    }
}
