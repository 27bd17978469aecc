namespace Vorlane.Voice;

/// <summary>
/// How much one stream keeps queued: more than the output takes between two wakes of the voice thread. OpenAL mixes
/// 2.5 ms at a time, but a late voice thread, or a late mixer catching up, takes several periods at once on a busy
/// machine; the lead follows the most that recent wakes found taken, and eases back once that stops.
/// </summary>
internal sealed class PlaybackLead
{
    /// <summary>For the lateness of the next wake itself.</summary>
    private const double Margin = 0.004;
    private const double Least = 0.006;
    private const double Most = 0.12;

    /// <summary>A peak fades by this much a second, so one stall does not keep the voice late for long.</summary>
    private const double EasePerSecond = 0.01;

    private double _peak;
    private double _at;
    private int _left = -1;

    public int Samples => (int)(Math.Clamp(_peak + Margin, Least, Most) * VoiceFormat.SampleRate);

    /// <summary>Below the lead and above this, a late frame can still be waited for: the output will not take this much before the next wake.</summary>
    public int FloorSamples => (int)(Math.Clamp(_peak, Least - Margin, Most) * VoiceFormat.SampleRate);

    /// <summary>At a wake while talking, with what is still queued; a stream found dry wanted at least a frame more than it had.</summary>
    public void Wake(double now, int queued)
    {
        if (_left >= 0)
        {
            var taken = (queued == 0 ? _left + VoiceFormat.FrameSamples : _left - queued) / (double)VoiceFormat.SampleRate;
            _peak = Math.Max(taken, _peak - (now - _at) * EasePerSecond);
        }
        _at = now;
    }

    /// <summary>After topping up: what the next wake measures from.</summary>
    public void ToppedUp(int queued) => _left = queued;

    /// <summary>At the end of a talk spurt: the next one measures from its own first top-up.</summary>
    public void Stop() => _left = -1;
}
