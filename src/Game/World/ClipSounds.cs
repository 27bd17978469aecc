using Vorlane.Engine;

namespace Vorlane;

/// <summary>Plays the sound that goes with a clip whenever its object's animation player starts that clip, on whichever peer plays it.</summary>
public sealed class ClipSounds : Component
{
    public Dictionary<string, AudioClip> sounds = new(StringComparer.Ordinal);

    private AnimationPlayer? _player;
    private AudioSource? _source;
    private string? _clip;
    private float _time;

    protected override void OnStart()
    {
        _player = GetComponent<AnimationPlayer>();
        _source = GetComponent<AudioSource>();
    }

    protected override void OnLateUpdate()
    {
        if (_player is null || _source is null)
            return;
        // A clip has started when another one plays, or the same one plays again from its beginning.
        var started = _player.IsPlaying && (_player.CurrentClip != _clip || _player.Time < _time);
        _clip = _player.IsPlaying ? _player.CurrentClip : null;
        _time = _player.Time;
        if (started && _clip is not null && sounds.TryGetValue(_clip, out var sound))
            _source.PlayOneShot(sound);
    }
}
