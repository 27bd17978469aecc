using System.Numerics;

namespace Vorlane.Engine;

/// <summary>One keyframe of a local transform at a time in seconds from the clip's start.</summary>
public readonly record struct TransformKey(float Time, Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public static TransformKey At(float time, Vector3 position, Quaternion rotation) => new(time, position, rotation, Vector3.One);
}

/// <summary>Keyframes for the object at <see cref="Path"/> below the player ("" is the player's own object, "Hinge/Door" a grandchild).</summary>
public sealed record AnimationTrack(string Path, IReadOnlyList<TransformKey> Keys);

/// <summary>A named animation: keyframed local transforms, linearly interpolated (rotations spherically).</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, IReadOnlyList<AnimationTrack> tracks, bool loop = false)
    {
        Name = name;
        Tracks = tracks;
        Loop = loop;
        Length = tracks.Count == 0 ? 0 : tracks.Max(t => t.Keys.Count == 0 ? 0 : t.Keys[^1].Time);
    }

    public string Name { get; }

    public IReadOnlyList<AnimationTrack> Tracks { get; }

    public bool Loop { get; }

    public float Length { get; }

    /// <summary>The pose of one track at <paramref name="time"/>, held at the ends.</summary>
    public static TransformKey Sample(IReadOnlyList<TransformKey> keys, float time)
    {
        if (keys.Count == 1 || time <= keys[0].Time)
            return keys[0];
        if (time >= keys[^1].Time)
            return keys[^1];
        var next = 1;
        while (keys[next].Time < time)
            next++;
        var a = keys[next - 1];
        var b = keys[next];
        var t = (time - a.Time) / (b.Time - a.Time);
        return new TransformKey(time, Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t), Vector3.Lerp(a.Scale, b.Scale, t));
    }
}
