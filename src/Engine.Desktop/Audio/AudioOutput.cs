using System.Numerics;
using Microsoft.Xna.Framework.Audio;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// Makes the world's audio sources audible through MonoGame: each frame it takes their play and stop requests
/// and keeps the sounding instances in step with volume, mute and the source's place relative to the main camera.
/// The world's master switch goes on MonoGame's master volume, which every sound instance (voices included) plays through.
/// With no audio device it logs once and stays silent.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    /// <summary>Distance in metres at which a fully placed sound is heard at half volume.</summary>
    private const float HalfVolumeDistance = 6f;

    private readonly ClipSounds _clips = new();
    private readonly Dictionary<AudioSource, SourceVoices> _voices = [];
    private readonly List<PlayRequest> _requests = [];
    private readonly List<AudioSource> _finished = [];
    private readonly Log _log;

    public AudioOutput(Log log)
    {
        _log = log;
        try
        {
            SoundEffect.Initialize();
            IsAvailable = true;
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or InvalidOperationException)
        {
            log.Write($"Audio output unavailable ({e.Message}); running silent");
        }
    }

    public bool IsAvailable { get; private set; }

    public void Update(World world)
    {
        if (!IsAvailable)
            return;
        SoundEffect.MasterVolume = world.Audio.Muted ? 0f : 1f;
        var listener = world.MainCamera?.Transform;
        foreach (var source in world.Registry<AudioSource>().Items)
        {
            _requests.Clear();
            source.TakeRequests(_requests);
            if (_requests.Count == 0)
                continue;
            if (!_voices.TryGetValue(source, out var voices))
            {
                voices = new SourceVoices();
                _voices[source] = voices;
            }
            Serve(source, voices);
        }
        _finished.Clear();
        foreach (var (source, voices) in _voices)
        {
            if (source.IsDestroyed || !source.IsActiveAndEnabled)
            {
                // A disabled source has left the registry: its last requests (the stop) are still to be taken.
                source.TakeRequests(_requests);
                _requests.Clear();
                voices.StopAll();
            }
            else
            {
                var (gain, pan) = Placement(source, listener);
                voices.Refresh(source.Mute ? 0 : gain, pan);
            }
            if (voices.IsSilent)
                _finished.Add(source);
        }
        foreach (var source in _finished)
            _voices.Remove(source);
    }

    public void Dispose()
    {
        foreach (var voices in _voices.Values)
            voices.StopAll();
        _voices.Clear();
        _clips.Dispose();
    }

    private void Serve(AudioSource source, SourceVoices voices)
    {
        foreach (var request in _requests)
        {
            try
            {
                switch (request.Kind)
                {
                    case PlayKind.Main when request.Clip is not null:
                        voices.PlayMain(_clips.For(request.Clip).CreateInstance(), request.Volume, request.Loop);
                        break;
                    case PlayKind.OneShot when request.Clip is not null:
                        voices.PlayOneShot(_clips.For(request.Clip).CreateInstance(), request.Volume);
                        break;
                    case PlayKind.Stop:
                        voices.StopMain();
                        break;
                }
            }
            catch (Exception e) when (e is InstancePlayLimitException or NoAudioHardwareException or InvalidOperationException)
            {
                _log.Write($"Could not play '{request.Clip?.Name}' on {source}: {e.Message}");
            }
        }
        _requests.Clear();
    }

    private static (float Gain, float Pan) Placement(AudioSource source, Transform? listener)
    {
        var blend = Math.Clamp(source.SpatialBlend, 0, 1);
        if (blend <= 0 || listener is null)
            return (1, 0);
        var offset = source.Transform.Position - listener.Position;
        var distance = offset.Length();
        var falloff = HalfVolumeDistance / (HalfVolumeDistance + distance);
        var side = distance > 1e-3f ? Vector3.Dot(offset / distance, listener.Right) : 0;
        return (1 + (falloff - 1) * blend, Math.Clamp(side * blend, -1, 1));
    }
}
