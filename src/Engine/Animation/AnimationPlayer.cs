namespace Vorlane.Engine;

/// <summary>
/// Holds named clips and plays one at a time on its object's hierarchy. Asking for the clip that is already
/// playing does not rewind it, so a door asked twice to open does not jump back.
/// </summary>
public sealed class AnimationPlayer : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private float _time;

    public string? CurrentClip => _current?.Name;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float Time => _time;

    public float Speed { get; set; } = 1f;

    public IEnumerable<string> ClipNames => _clips.Keys;

    public void AddClip(AnimationClip clip) => _clips[clip.Name] = clip;

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>Starts <paramref name="name"/> from its beginning unless it is the clip already playing; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Log.Write($"AnimationPlayer on '{GameObject.Name}' has no clip '{name}'");
            return false;
        }
        if (IsPlaying && _current == clip)
            return true;
        _current = clip;
        _time = 0;
        IsPlaying = true;
        Apply();
        return true;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Ends the current clip at once in its last pose, as if it had played to the end.</summary>
    public void JumpToEnd()
    {
        if (_current is null)
            return;
        _time = _current.Length;
        IsPlaying = false;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying || _current is null)
            return;
        _time += Clock.DeltaTime * Speed;
        if (_time >= _current.Length)
        {
            if (_current.Loop && _current.Length > 0)
            {
                _time %= _current.Length;
            }
            else
            {
                _time = _current.Length;
                IsPlaying = false;
            }
        }
        Apply();
    }

    private void Apply()
    {
        foreach (var track in _current!.Tracks)
        {
            if (track.Keys.Count == 0)
                continue;
            var target = Resolve(track.Path);
            if (target is null)
                continue;
            var pose = AnimationClip.Sample(track.Keys, _time);
            target.LocalPosition = pose.Position;
            target.LocalRotation = pose.Rotation;
            target.LocalScale = pose.Scale;
        }
    }

    private Transform? Resolve(string path)
    {
        var target = Transform;
        if (path.Length == 0)
            return target;
        foreach (var part in path.Split('/'))
        {
            target = target.Find(part);
            if (target is null)
                return null;
        }
        return target;
    }
}
