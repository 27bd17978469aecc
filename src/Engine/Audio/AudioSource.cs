namespace Vorlane.Engine;

/// <summary>
/// Plays clips at its object's position. The audio output of the host drains <see cref="TakeRequests"/> each frame;
/// what was asked is observable without one, so behaviour is testable headless.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<PlayRequest> _requests = [];
    private double _loopStartedAt = double.NaN;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>0 = heard the same everywhere, 1 = fully positioned in the world.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Whether <see cref="Clip"/> is sounding: a loop until stopped, otherwise until the clip's length has passed.</summary>
    public bool IsPlaying => !double.IsNaN(_loopStartedAt) && (Loop || (Clip is not null && Clock.Time - _loopStartedAt < Clip.Length));

    /// <summary>Number of one-shots started since the object was created.</summary>
    public int OneShotCount { get; private set; }

    public void Play()
    {
        if (Clip is null)
            return;
        _loopStartedAt = Clock.Time;
        _requests.Add(new PlayRequest(Clip, Volume, Loop, PlayKind.Main));
    }

    public void Stop()
    {
        if (double.IsNaN(_loopStartedAt))
            return;
        _loopStartedAt = double.NaN;
        _requests.Add(new PlayRequest(Clip, 0, false, PlayKind.Stop));
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        OneShotCount++;
        _requests.Add(new PlayRequest(clip, Volume * volumeScale, false, PlayKind.OneShot));
    }

    /// <summary>Hands the requests made since the last call to the audio output.</summary>
    public void TakeRequests(List<PlayRequest> into)
    {
        into.AddRange(_requests);
        _requests.Clear();
    }

    protected override void OnEnable()
    {
        World.Registry<AudioSource>().Add(this);
        if (PlayOnEnable)
            Play();
    }

    protected override void OnDisable()
    {
        Stop();
        World.Registry<AudioSource>().Remove(this);
    }
}

public enum PlayKind { Main, OneShot, Stop }

public sealed record PlayRequest(AudioClip? Clip, float Volume, bool Loop, PlayKind Kind);
