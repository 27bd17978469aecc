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

    /// <summary>The level and frequency of each 100 ms of <paramref name="samples"/>.</summary>
    public static List<(double Rms, double Hertz)> Windows(short[] samples, int sampleRate = Signal.SampleRate)
    {
        var size = sampleRate / 10;
        var windows = new List<(double, double)>();
        for (var start = 0; start + size <= samples.Length; start += size)
            windows.Add((Rms(samples.AsSpan(start, size)), Frequency(samples.AsSpan(start, size), sampleRate)));
        return windows;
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
