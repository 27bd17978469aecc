/*
 * Holds the playing instances of one source and owns them from the moment they are passed in: each
 * is disposed when it is replaced, stopped or found finished. Starting a sound only stores its
 * volume; Refresh applies it, so a Refresh has to follow in the same frame and run on each later
 * one. Once IsSilent is true, the owner can drop the object.
 */
using Microsoft.Xna.Framework.Audio;

namespace Vorlane.Engine.Desktop;

/// <summary>What one audio source is sounding: its main clip (maybe looping) and the one-shots still playing.</summary>
internal sealed class SourceVoices
{
    private readonly List<(SoundEffectInstance Instance, float Volume)> _oneShots = [];
    private SoundEffectInstance? _main;
    private float _mainVolume;

    public bool IsSilent => _main is null && _oneShots.Count == 0;

    public void PlayMain(SoundEffectInstance instance, float volume, bool loop)
    {
        // One main sound at a time: the old instance is released before its reference is
        // overwritten.
        StopMain();
        _main = instance;
        _mainVolume = volume;
        instance.IsLooped = loop;
        instance.Play();
    }

    public void PlayOneShot(SoundEffectInstance instance, float volume)
    {
        _oneShots.Add((instance, volume));
        instance.Play();
    }

    public void StopMain()
    {
        _main?.Stop();
        _main?.Dispose();
        _main = null;
    }

    public void StopAll()
    {
        StopMain();
        foreach (var (instance, _) in _oneShots)
        {
            instance.Stop();
            instance.Dispose();
        }
        _oneShots.Clear();
    }

    /// <summary>Applies the source's live volume, mute and placement, and lets go of finished sounds.</summary>
    public void Refresh(float sourceGain, float pan)
    {
        if (_main is not null)
        {
            if (_main.State == SoundState.Stopped)
            {
                _main.Dispose();
                _main = null;
            }
            else
            {
                // A volume of 0.8 at gain 0.5 plays at 0.4. The clamp matters because MonoGame
                // throws on volumes outside 0 to 1.
                _main.Volume = Math.Clamp(_mainVolume * sourceGain, 0, 1);
                _main.Pan = pan;
            }
        }
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (instance, volume) = _oneShots[i];
            if (instance.State == SoundState.Stopped)
            {
                instance.Dispose();
                _oneShots.RemoveAt(i);
                continue;
            }
            instance.Volume = Math.Clamp(volume * sourceGain, 0, 1);
            instance.Pan = pan;
        }
    }
}
