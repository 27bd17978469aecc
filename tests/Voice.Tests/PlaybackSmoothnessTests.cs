namespace Vorlane.Voice.Tests;

/// <summary>
/// Half a minute of steady talk through a faulty link into a speaker, on a simulated clock: frames lost at random,
/// delayed by random jitter, a voice thread that wakes every millisecond or a few late, and an output that plays the
/// queue in real time. The jitter buffer must ride out the jitter (few frames concealed beyond those lost, no gaps)
/// without waiting much longer than the jitter asks for.
/// </summary>
public sealed class PlaybackSmoothnessTests
{
    private const double Seconds = 30;
    private const double Transit = 0.001;

    [Theory]
    [InlineData("clean", 0, 0, 0, 0.005)]
    [InlineData("10 % lost", 0.10, 0, 0, 0.005)]
    [InlineData("up to 30 ms of jitter", 0, 0.030, 0.03, 0.032)]
    [InlineData("5 % lost, up to 30 ms of jitter", 0.05, 0.030, 0.03, 0.032)]
    [InlineData("up to 80 ms of jitter", 0, 0.080, 0.03, 0.085)]
    public void Steady_talk_over_a_faulty_link_plays_without_gaps(string link, double loss, double jitter, double lateShare, double maxMedianWait)
    {
        var random = new Random(11);
        var packets = Tone();
        var speaker = new Speaker();
        var output = new SimulatedOutput();
        var target = new QueueTarget();
        var frames = (int)(Seconds / VoiceFormat.FrameSeconds);
        var arrivals = new List<(double At, ushort Sequence)>();
        for (var i = 0; i < frames; i++)
        {
            if (random.NextDouble() >= loss)
                arrivals.Add((i * VoiceFormat.FrameSeconds + Transit + random.NextDouble() * jitter, (ushort)i));
        }
        arrivals.Sort();

        var next = 0;
        for (var now = 0.0; now < Seconds + 0.5; now += 0.001 + (random.NextDouble() < 0.05 ? random.NextDouble() * 0.006 : 0))
        {
            for (; next < arrivals.Count && arrivals[next].At <= now; next++)
                speaker.Receive(arrivals[next].Sequence, packets[arrivals[next].Sequence % packets.Length], arrivals[next].At);
            output.PlayUntil(now);
            speaker.Play(output, now, target.Wake(now));
        }

        var stats = speaker.Stats;
        var lost = frames - arrivals.Count;
        var filled = stats.Recovered + stats.Concealed;
        Assert.True(stats.Underruns == 0, $"{link}: {stats.Underruns} gaps");
        Assert.True(filled >= lost && filled <= lost + lateShare * frames + JitterBuffer.MaxConcealedInARow, $"{link}: {filled} frames filled in for {lost} lost ({stats.Played} played)");
        Assert.True(stats.MedianWait <= maxMedianWait, $"{link}: frames waited {stats.MedianWait * 1000:F1} ms");
    }

    private static byte[][] Tone()
    {
        var encoder = new VoiceEncoder();
        return [.. Enumerable.Range(0, 50).Select(i => encoder.Encode(Signal.Tone(440, VoiceFormat.FrameSamples, offset: i * VoiceFormat.FrameSamples)).ToArray())];
    }

    /// <summary>An output that plays its queue at the sample rate and stops when it runs out, as an OpenAL source does.</summary>
    private sealed class SimulatedOutput : IPlaybackQueue
    {
        private double _queued;
        private double _at;

        public int QueuedSamples => (int)Math.Ceiling(_queued);

        public void Queue(ReadOnlySpan<short> frame) => _queued += frame.Length;

        public void PlayUntil(double now)
        {
            _queued = Math.Max(0, _queued - (now - _at) * VoiceFormat.SampleRate);
            _at = now;
        }
    }
}
