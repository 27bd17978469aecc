namespace Vorlane.Engine;

/// <summary>A sound held in memory as mono samples from -1 to 1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>A sine tone that fades out, for signals and tests.</summary>
    public static AudioClip Tone(string name, float hertz, float seconds, int sampleRate = 44100)
    {
        var samples = new float[(int)(seconds * sampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var fade = 1f - (float)i / samples.Length;
            samples[i] = MathF.Sin(2 * MathF.PI * hertz * i / sampleRate) * 0.5f * fade;
        }
        return new AudioClip(name, samples, sampleRate);
    }
}
