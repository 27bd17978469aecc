using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Physics;

namespace Vorlane.Content;

/// <summary>
/// Makes the parts of the house that the look-at table uses: a pivot object named and tagged as the table expects, with
/// the box the look ray and the players meet, and the clips its row and the row of its other state name. The part's
/// visuals go under the pivot, so they and the box move together wherever the clip takes them.
/// </summary>
public sealed class UsableParts(Blocks blocks)
{
    public Blocks Blocks => blocks;

    public GameObject Build(string name, string tag, Transform parent, Vector3 pivot, float yaw, Vector3 boxCenter, Vector3 boxSize, Motion motion)
    {
        var part = blocks.Group(name, parent, pivot, yaw);
        part.Tag = tag;
        part.AddComponent<BoxCollider>(c =>
        {
            c.Center = boxCenter;
            c.Size = boxSize;
        });
        var player = part.AddComponent<AnimationPlayer>();
        foreach (var clip in ClipsFor(tag, part.Transform.LocalPosition, part.Transform.LocalRotation, motion))
            player.AddClip(clip);
        return part;
    }

    /// <summary>A panel that swings on a vertical hinge at the pivot and spans +X from it: doors, cupboard and vitrine doors.</summary>
    public GameObject Leaf(string name, string tag, Transform parent, Vector3 hinge, float yaw, Vector2 size, float thickness, Material material, float swingDegrees = -95f)
    {
        var center = new Vector3(size.X / 2, size.Y / 2, 0);
        var box = new Vector3(size.X, size.Y, thickness);
        var leaf = Build(name, tag, parent, hinge, yaw, center, box, Motion.Swing(swingDegrees));
        blocks.Visual(DoorBuilder.PanelName, leaf.Transform, center, box, material);
        return leaf;
    }

    /// <summary>The clips of a part with <paramref name="tag"/>: the rattle of a locked row, or the moves of a row and its other state.</summary>
    public static IEnumerable<AnimationClip> ClipsFor(string tag, Vector3 rest, Quaternion restRotation, Motion motion)
    {
        if (LookAtTable.Find(tag) is not { Clip: { } clip } row)
            yield break;
        if (row.Kind == LookAtKind.Locked)
        {
            yield return HouseClips.Rattle(clip, rest, restRotation, Vector3.UnitY);
            yield break;
        }
        yield return HouseClips.There(clip, rest, restRotation, motion);
        if (row.NextTag is not null && LookAtTable.Find(row.NextTag)?.Clip is { } back)
            yield return HouseClips.Back(back, rest, restRotation, motion);
    }
}
