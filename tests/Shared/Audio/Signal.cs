namespace Vorlane.Tests.Audio;

/// <summary>Test tones and what can be heard in a recording: its level and its frequency.</summary>
internal static class Signal
{
    /// <summary>The rate of the voice devices in the tests: the pipe source and the recordings of the sink.</summary>
    public const int SampleRate = 48_000;

    public static short[] Tone(double hertz, int samples, double amplitude = 0.3, int offset = 0, int sampleRate = Signal.SampleRate)
    {
        var tone = new short[samples];
        for (var i = 0; i < samples; i++)
            tone[i] = (short)(amplitude * short.MaxValue * Math.Sin(2 * Math.PI * hertz * (i + offset) / sampleRate));
        return tone;
    }

    public static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (var s in samples)
            sum += (double)s * s;
        return samples.IsEmpty ? 0 : Math.Sqrt(sum / samples.Length) / short.MaxValue;
    }

    /// <summary>The loudest level of the tone at <paramref name="hertz"/> over any fifth of a second of <paramref name="samples"/>.</summary>
    public static double PeakToneLevel(short[] samples, double hertz, int sampleRate = SampleRate)
    {
        var size = sampleRate / 5;
        var loudest = 0.0;
        for (var start = 0; start + size <= samples.Length; start += size / 2)
            loudest = Math.Max(loudest, ToneLevel(samples.AsSpan(start, size), hertz, sampleRate));
        return loudest;
    }

    /// <summary>
    /// The RMS level of the part of <paramref name="samples"/> at <paramref name="hertz"/> (Goertzel): other sounds in
    /// the same sink, which are spread over many frequencies, hardly count.
    /// </summary>
    public static double ToneLevel(ReadOnlySpan<short> samples, double hertz, int sampleRate = SampleRate) =>
        samples.IsEmpty ? 0 : Math.Sqrt(2 * Power(samples, hertz, sampleRate)) / samples.Length / short.MaxValue;

    /// <summary>The strongest frequency between <paramref name="from"/> and <paramref name="to"/> hertz, to the hertz: dropouts and clicks spread over all frequencies, a tone stays one peak.</summary>
    public static double PeakFrequency(ReadOnlySpan<short> samples, double from, double to, int sampleRate = SampleRate)
    {
        var (best, bestPower) = (0.0, -1.0);
        for (var hertz = Math.Floor(from); hertz <= to; hertz++)
        {
            var power = Power(samples, hertz, sampleRate);
            if (power > bestPower)
                (best, bestPower) = (hertz, power);
        }
        return best;
    }

    private static double Power(ReadOnlySpan<short> samples, double hertz, int sampleRate)
    {
        var coefficient = 2 * Math.Cos(2 * Math.PI * hertz / sampleRate);
        double previous = 0, beforePrevious = 0;
        foreach (var sample in samples)
        {
            var current = sample + coefficient * previous - beforePrevious;
            beforePrevious = previous;
            previous = current;
        }
        return previous * previous + beforePrevious * beforePrevious - coefficient * previous * beforePrevious;
    }

    /// <summary>From the rising zero crossings, interpolated between samples.</summary>
    public static double Frequency(ReadOnlySpan<short> samples, int sampleRate = Signal.SampleRate)
    {
        double first = -1, last = -1;
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] >= 0 || samples[i] < 0)
                continue;
            var at = i - 1 + (double)-samples[i - 1] / (samples[i] - samples[i - 1]);
            if (first < 0)
                first = at;
            last = at;
            crossings++;
        }
        return crossings < 2 ? 0 : (crossings - 1) * sampleRate / (last - first);
    }
}
