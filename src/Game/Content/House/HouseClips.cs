using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>The animation clips of the house's usable parts, each on the part's own pivot (track path "").</summary>
public static class HouseClips
{
    /// <summary>From the resting pose to the moved one.</summary>
    public static AnimationClip There(string name, Vector3 rest, Quaternion restRotation, Motion motion) =>
        Between(name, rest, restRotation, rest + motion.Slide, restRotation * Angles.FromEuler(motion.TurnDegrees), motion.Seconds);

    /// <summary>From the moved pose back to the resting one.</summary>
    public static AnimationClip Back(string name, Vector3 rest, Quaternion restRotation, Motion motion) =>
        Between(name, rest + motion.Slide, restRotation * Angles.FromEuler(motion.TurnDegrees), rest, restRotation, motion.Seconds);

    /// <summary>Several parts moved by one clip: each part's own clip, played on the part at its path below the clip's object.</summary>
    public static AnimationClip Joined(string name, params (string Path, AnimationClip Clip)[] parts) =>
        new(name, [.. parts.SelectMany(p => p.Clip.Tracks.Select(track => track with { Path = p.Path }))]);

    /// <summary>Whole turns about <paramref name="axis"/>, over and over; quarter-turn keys, since one key per turn would not move at all.</summary>
    public static AnimationClip Spin(string name, Vector3 rest, Quaternion restRotation, Vector3 axis, float secondsPerTurn)
    {
        var keys = Enumerable.Range(0, 5)
            .Select(i => TransformKey.At(i * secondsPerTurn / 4, rest, restRotation * Quaternion.CreateFromAxisAngle(axis, i * MathF.PI / 2)))
            .ToArray();
        return new AnimationClip(name, [new AnimationTrack("", keys)], loop: true);
    }

    /// <summary>A locked part shaken against its lock: a few small turns about its pivot and back to rest.</summary>
    public static AnimationClip Rattle(string name, Vector3 rest, Quaternion restRotation, Vector3 axis)
    {
        var keys = new[] { 0f, 2.5f, -1.5f, 2f, -1f, 0f }
            .Select((degrees, i) => TransformKey.At(i * 0.07f, rest, restRotation * Quaternion.CreateFromAxisAngle(axis, degrees * Angles.Deg2Rad)))
            .ToArray();
        return new AnimationClip(name, [new AnimationTrack("", keys)]);
    }

    private static AnimationClip Between(string name, Vector3 fromPosition, Quaternion fromRotation, Vector3 toPosition, Quaternion toRotation, float seconds) =>
        new(name, [new AnimationTrack("", [TransformKey.At(0, fromPosition, fromRotation), TransformKey.At(seconds, toPosition, toRotation)])]);
}
