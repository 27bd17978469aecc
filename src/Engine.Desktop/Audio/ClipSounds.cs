/*
 * Converts a clip's samples once, keeps the resulting effect for later plays of the same clip, and
 * owns these effects until disposal.
 */
using Microsoft.Xna.Framework.Audio;

namespace Vorlane.Engine.Desktop;

/// <summary>One sound effect per clip, converted from its float samples to 16-bit PCM on first use.</summary>
internal sealed class ClipSounds : IDisposable
{
    private readonly Dictionary<AudioClip, SoundEffect> _effects = [];

    public SoundEffect For(AudioClip clip)
    {
        if (!_effects.TryGetValue(clip, out var effect))
        {
            // The samples are read only here, so changing them after the first play is not heard.
            effect = new SoundEffect(ToPcm16(clip.Samples), clip.SampleRate, AudioChannels.Mono);
            _effects[clip] = effect;
        }
        return effect;
    }

    public void Dispose()
    {
        foreach (var effect in _effects.Values)
            effect.Dispose();
        _effects.Clear();
    }

    private static byte[] ToPcm16(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            // Full scale is 32767: 0.5 becomes 16384, stored low byte first as 00 40, while 1.5 is
            // clamped to 32767 instead of wrapping.
            var value = (short)Math.Clamp(MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            bytes[2 * i] = (byte)value;
            bytes[2 * i + 1] = (byte)(value >> 8);
        }
        return bytes;
    }
}
