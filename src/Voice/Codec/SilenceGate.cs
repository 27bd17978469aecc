using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Voice;

/// <summary>
/// Says which frames are silence not worth sending: below about -50 dBFS for longer than a short hangover, so the
/// quiet end of a word still goes out. Opus's own DTX was not used: its voice detector also takes a steady tone, or
/// a hum, for silence.
/// </summary>
public sealed class SilenceGate
{
    private const double Threshold = 0.003;
    /// <summary>200 ms.</summary>
    private const int HangoverFrames = VoiceFrame.PerSecond / 5;

    private int _quietFrames = HangoverFrames;

    public bool IsSilent(ReadOnlySpan<short> frame)
    {
        double sum = 0;
        foreach (var sample in frame)
            sum += (double)sample * sample;
        var level = Math.Sqrt(sum / Math.Max(1, frame.Length)) / short.MaxValue;
        _quietFrames = level < Threshold ? _quietFrames + 1 : 0;
        return _quietFrames > HangoverFrames;
    }
}
