using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>Small sound recipes for the house's objects, made from tones and noise so that every sound is our own.</summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, its harmonics thickened by <paramref name="buzz"/> (0 = sine).</summary>
    public static float[] Glide(float seconds, float fromHz, float toHz, float buzz = 0, float decay = 3f)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / samples.Length;
            phase += (fromHz + (toHz - fromHz) * t) / SampleRate;
            var s = MathF.Sin(2 * MathF.PI * (float)phase);
            var saw = 2 * (float)(phase - Math.Floor(phase)) - 1;
            samples[i] = (s * (1 - buzz) + saw * buzz) * Envelope(t, decay);
        }
        return samples;
    }

    /// <summary>Noise through a one-pole low-pass of <paramref name="smoothing"/> (0 = bright hiss, near 1 = dull rumble).</summary>
    public static float[] Noise(float seconds, float smoothing, float decay = 4f, int seed = 1)
    {
        var random = new Random(seed);
        var samples = new float[(int)(seconds * SampleRate)];
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            low = low * smoothing + (float)(random.NextDouble() * 2 - 1) * (1 - smoothing);
            samples[i] = low * Envelope((float)i / samples.Length, decay) * (1 + 3 * smoothing);
        }
        return samples;
    }

    /// <summary>Short clicks at the given times: latches, rattles, crackling sparks.</summary>
    public static float[] Clicks(float seconds, IEnumerable<float> times, float smoothing = 0.3f)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var seed = 7;
        foreach (var time in times)
        {
            var click = Noise(0.03f, smoothing, 8f, seed++);
            Add(samples, click, time, 0.8f);
        }
        return samples;
    }

    /// <summary>Lays the parts on top of each other, each from its start time in seconds.</summary>
    public static AudioClip Mix(string name, params (float[] Samples, float Start, float Volume)[] parts)
    {
        var length = parts.Max(p => (int)(p.Start * SampleRate) + p.Samples.Length);
        var mixed = new float[length];
        foreach (var (samples, start, volume) in parts)
            Add(mixed, samples, start, volume);
        var peak = mixed.Max(MathF.Abs);
        if (peak > 0.9f)
        {
            for (var i = 0; i < mixed.Length; i++)
                mixed[i] *= 0.9f / peak;
        }
        return new AudioClip(name, mixed, SampleRate);
    }

    /// <summary>A quick attack, then a fall of <paramref name="decay"/>.</summary>
    private static float Envelope(float t, float decay) => MathF.Min(1, t * 40) * MathF.Exp(-decay * t);

    private static void Add(float[] into, float[] samples, float start, float volume)
    {
        var offset = (int)(start * SampleRate);
        for (var i = 0; i < samples.Length && offset + i < into.Length; i++)
            into[offset + i] += samples[i] * volume;
    }
}
