using Vorlane.Engine;
using Vorlane.Tests.Audio;

namespace Vorlane.Voice.Bench;

/// <summary>
/// Times the listener's end alone against the same monitor recording: a tone queued on an idle voice stream, as a talk
/// spurt's first frame is, to its onset at the sink's monitor. That covers OpenAL's next mix, its queue to PulseAudio,
/// the sink handing its mix to the monitor and parec: the whole output stage as the bench hears it.
/// </summary>
internal static class OutputChain
{
    public static List<double> FromIdleStream(float hertz, int bursts)
    {
        var delays = new List<double>();
        using var monitor = OnsetListener.AtSinkMonitor(hertz);
        using var output = VoiceOutput.Open(new Log()) ?? throw new InvalidOperationException("no output device");
        using var stream = output.CreateStream();
        var tone = Signal.Tone(hertz, VoiceFormat.SampleRate / 5);
        Thread.Sleep(TimeSpan.FromSeconds(MouthToEar.SettleSeconds));
        for (var burst = 0; burst < bursts; burst++)
        {
            _ = stream.QueuedSamples;
            var at = DateTime.UtcNow;
            foreach (var frame in tone.Chunk(VoiceFormat.FrameSamples))
                stream.Queue(frame);
            Thread.Sleep(500);
            if (monitor.OnsetAfter(at, TimeSpan.FromSeconds(0.4)) is { } heard)
                delays.Add((heard.At - at).TotalMilliseconds);
        }
        return delays;
    }
}
