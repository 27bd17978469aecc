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
        part.AddComponent<AudioSource>(a => a.SpatialBlend = 1);
        part.AddComponent<ClipSounds>(c => c.sounds = SoundsFor(tag));
        return part;
    }

    /// <summary>What a part sounds like: a creak as it opens, a knock as it shuts, the clatter of a lock that holds.</summary>
    public static Dictionary<string, AudioClip> SoundsFor(string tag)
    {
        var sounds = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        if (LookAtTable.Find(tag) is not { Clip: { } clip } row)
            return sounds;
        if (row.Kind == LookAtKind.Locked)
        {
            sounds[clip] = HouseSounds.DoorLockedLjud;
            return sounds;
        }
        sounds[clip] = HouseSounds.Creak;
        if (row.NextTag is not null && LookAtTable.Find(row.NextTag)?.Clip is { } back)
            sounds[back] = HouseSounds.Shut;
        return sounds;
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

    /// <summary>
    /// A door set on a wall's face, with a dark recess behind it: doors into rooms that are not built (locked ones, the meat
    /// room, the crawl spaces). The frame stands at the bottom centre with its +Z towards the room the door opens into.
    /// </summary>
    public GameObject WallDoor(string name, string tag, Transform parent, Vector3 bottomCenter, float yaw, Vector2 size, Material material)
    {
        var frame = blocks.Group(name + DoorBuilder.FrameSuffix, parent, bottomCenter, yaw);
        blocks.Visual("Recess", frame.Transform, new Vector3(0, size.Y / 2, 0.006f), new Vector3(size.X, size.Y, 0.01f), HousePalette.Recess);
        blocks.Visual("Casing", frame.Transform, new Vector3(0, size.Y + 0.04f, 0.02f), new Vector3(size.X + 0.16f, 0.08f, 0.04f), HousePalette.Trim);
        blocks.Visual("Casing", frame.Transform, new Vector3(-size.X / 2 - 0.04f, size.Y / 2, 0.02f), new Vector3(0.08f, size.Y, 0.04f), HousePalette.Trim);
        blocks.Visual("Casing", frame.Transform, new Vector3(size.X / 2 + 0.04f, size.Y / 2, 0.02f), new Vector3(0.08f, size.Y, 0.04f), HousePalette.Trim);
        var door = Leaf(name, tag, frame.Transform, new Vector3(-size.X / 2, 0, 0.035f), 0, size - new Vector2(0.01f, 0.01f), 0.04f, material);
        blocks.Visual("Handle", door.Transform, new Vector3(size.X - 0.09f, MathF.Min(1f, size.Y * 0.5f), 0.04f), new Vector3(0.05f, 0.05f, 0.08f), HousePalette.Brass, Mesh.Sphere);
        return door;
    }

    /// <summary>A drawer that slides out along local +Z of <paramref name="parent"/>: its front, and the box the look ray meets.</summary>
    public GameObject Drawer(string name, string tag, Transform parent, Vector3 frontCenter, Vector2 size, Material material)
    {
        var drawer = Build(name, tag, parent, frontCenter, 0, new Vector3(0, 0, -0.18f), new Vector3(size.X, size.Y, 0.4f), Motion.Move(new Vector3(0, 0, 0.35f), 0.5f));
        blocks.Visual("Front", drawer.Transform, default, new Vector3(size.X, size.Y, 0.03f), material);
        blocks.Visual("Handle", drawer.Transform, new Vector3(0, 0, 0.03f), new Vector3(0.18f, 0.025f, 0.025f), HousePalette.Brass);
        return drawer;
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

    /// <summary>A lever on a wall plate; its handle turns down on its clip, when it has one.</summary>
    public GameObject Lever(Transform t, string name, string tag, Vector3 at, float yaw, AnimationClip[]? clips)
    {
        var plate = blocks.Group(name, t, at, yaw);
        plate.Tag = tag;
        plate.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, 0, 0.06f);
            c.Size = new Vector3(0.18f, 0.36f, 0.14f);
        });
        blocks.Visual("Plate", plate.Transform, default, new Vector3(0.14f, 0.3f, 0.02f), HousePalette.Steel);
        var handle = blocks.Group(ObjectNames.LeverHandle, plate.Transform, new Vector3(0, 0, 0.02f));
        blocks.Visual("Rod", handle.Transform, new Vector3(0, 0.1f, 0.03f), new Vector3(0.025f, 0.2f, 0.025f), HousePalette.Steel, Mesh.Cylinder);
        blocks.Visual("Knob", handle.Transform, new Vector3(0, 0.21f, 0.03f), new Vector3(0.05f, 0.05f, 0.05f), HousePalette.Warning, Mesh.Sphere);
        if (clips is not null)
        {
            var player = plate.AddComponent<AnimationPlayer>();
            foreach (var clip in clips)
                player.AddClip(clip);
        }
        return plate;
    }
}
