namespace Vorlane.Voice;

/// <summary>
/// What one talker's playback came to: frames played as sent, rebuilt from the next one's FEC, or concealed; how often
/// the stream ran dry in the middle of a talk spurt (heard as a gap); how long recent frames waited in the jitter buffer;
/// and, for recent spurts, how long their first frame waited and how much was still queued ahead of it.
/// </summary>
public sealed class PlayoutStats
{
    private const int Spurts = 100;
    private const int Frames = 250;

    private readonly Lock _lock = new();
    private readonly RecentValues _waits = new(Frames);
    private readonly RecentValues _startWaits = new(Spurts);
    private readonly RecentValues _startQueues = new(Spurts);

    public int Played { get; private set; }

    public int Recovered { get; private set; }

    public int Concealed { get; private set; }

    public int Underruns { get; private set; }

    /// <summary>The median wait of a recent frame played as sent in the jitter buffer, in seconds.</summary>
    public double MedianWait
    {
        get { lock (_lock) return _waits.Percentile(0.5); }
    }

    /// <summary>The median wait of a talk spurt's first frame in the jitter buffer, in seconds.</summary>
    public double MedianStartWait
    {
        get { lock (_lock) return _startWaits.Percentile(0.5); }
    }

    /// <summary>The median of what was still queued to play when a talk spurt's first frame was queued, in seconds.</summary>
    public double MedianStartQueue
    {
        get { lock (_lock) return _startQueues.Percentile(0.5); }
    }

    internal void Count(Playout playout)
    {
        lock (_lock)
        {
            switch (playout.Kind)
            {
                case PlayoutKind.Frame:
                    Played++;
                    _waits.Add(playout.Waited);
                    break;
                case PlayoutKind.Recover: Recovered++; break;
                case PlayoutKind.Conceal: Concealed++; break;
            }
        }
    }

    internal void Underrun()
    {
        lock (_lock)
            Underruns++;
    }

    internal void SpurtStarted(double waited, int queuedSamples)
    {
        lock (_lock)
        {
            _startWaits.Add(waited);
            _startQueues.Add((double)queuedSamples / VoiceFormat.SampleRate);
        }
    }
}
