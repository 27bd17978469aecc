namespace Vorlane.Voice.Tests;

/// <summary>
/// Half a minute of steady talk through a faulty link into a speaker, on a simulated clock: frames lost at random,
/// delayed by random jitter, a voice thread that wakes every millisecond or a few late, and an output that mixes the
/// queue in 5 ms periods, now and then late and catching up at once, as OpenAL on a busy machine. The jitter buffer must
/// ride out the jitter (few frames concealed beyond those lost) without waiting longer than the jitter and the lead ask for,
/// and the queue must not run dry but once or twice, while the lead learns how much the output can take at once.
/// </summary>
public sealed class PlaybackSmoothnessTests
{
    private const double Seconds = 30;
    private const double Transit = 0.001;

    /// <summary>What the output's late mixes teach the lead to keep queued: the 5 ms period and up to 15 ms of catching up.</summary>
    private const double MostLead = 0.02;

    [Theory]
    [InlineData("clean", 0, 0, 0.01)]
    [InlineData("10 % lost", 0.10, 0, 0.01)]
    [InlineData("up to 30 ms of jitter", 0, 0.030, 0.03)]
    [InlineData("5 % lost, up to 30 ms of jitter", 0.05, 0.030, 0.03)]
    [InlineData("up to 80 ms of jitter", 0, 0.080, 0.05)]
    public void Steady_talk_over_a_faulty_link_plays_without_gaps(string link, double loss, double jitter, double lateShare)
    {
        var random = new Random(11);
        var packets = Tone();
        var speaker = new Speaker();
        var output = new SimulatedOutput(new Random(5));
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
            speaker.Play(output, now);
        }

        var stats = speaker.Stats;
        var lost = frames - arrivals.Count;
        var filled = stats.Recovered + stats.Concealed;
        Assert.True(output.Gaps <= 3, $"{link}: {output.Gaps} gaps, the last at the end of the talk");
        Assert.True(filled >= lost && filled <= lost + lateShare * frames + JitterBuffer.MaxConcealedInARow, $"{link}: {filled} frames filled in for {lost} lost ({stats.Played} played)");
        Assert.True(stats.MedianWait <= jitter + MostLead, $"{link}: frames waited {stats.MedianWait * 1000:F1} ms");
    }

    private static byte[][] Tone()
    {
        var encoder = new VoiceEncoder();
        return [.. Enumerable.Range(0, 50).Select(i => encoder.Encode(Signal.Tone(440, VoiceFormat.FrameSamples, offset: i * VoiceFormat.FrameSamples)).ToArray())];
    }

    /// <summary>
    /// An output that takes its queue a 5 ms period at a time and stops when it runs dry, as an OpenAL source does; one
    /// mix in fifty comes up to 15 ms late and then takes every period it owes at once.
    /// </summary>
    private sealed class SimulatedOutput(Random random) : IPlaybackQueue
    {
        private const double Period = 0.005;

        private const int PeriodSamples = (int)(Period * VoiceFormat.SampleRate);

        private int _queued;
        private double _due;
        private double _mixAt;
        private bool _dry = true;

        public int QueuedSamples => _queued;

        /// <summary>Dry spells after the first sound: each a period or more of silence in the voice.</summary>
        public int Gaps { get; private set; }

        public void Queue(ReadOnlySpan<short> frame)
        {
            _queued += frame.Length;
            _dry = false;
        }

        public void PlayUntil(double now)
        {
            if (now < _mixAt)
                return;
            for (; _due <= now; _due += Period)
            {
                if (_queued < PeriodSamples && !_dry)
                    (Gaps, _dry) = (Gaps + 1, true);
                _queued = Math.Max(0, _queued - PeriodSamples);
            }
            _mixAt = _due + (random.NextDouble() < 0.02 ? random.NextDouble() * 0.015 : 0);
        }
    }
}
