/*
 * Builds the things in the house that open, move or react, and fastens animation clips to them.
 * Build creates one group per area and runs the area methods; these draw fixed bodies through
 * Blocks and create doors, drawers and levers through UsableParts, which receives a tag and often
 * a motion. Objects that scripted events need later are stored in HouseEventObjects as they are
 * made. The attic step also looks up a painting and a bookshelf that must already stand in the
 * house, so the rooms have to be furnished before Build runs.
 */
using System.Numerics;
using Vorlane.Engine;
using static Vorlane.Content.HouseLayout;

namespace Vorlane.Content;

/// <summary>
/// The usable things inside the house: the kitchen's fridge, cupboards, hatch, microwave and meat-room door, the drawers and
/// the wardrobe of the bedroom, the vitrines of the hall and the living room, the small and the locked doors, and the attic's
/// guillotine, fan and painting lever with its bookshelf, and the secret door of the guest room.
/// </summary>
public sealed class HouseFixtures(UsableParts parts, HouseEventObjects events)
{
    /// <summary>
    /// Short names for the two floor heights. Positions in this class are in house space, so an
    /// object upstairs must add Upper itself.
    /// </summary>
    private const float Ground = GroundFloorY;
    private const float Upper = UpperFloorY;

    /// <summary>The desk fan runs all the time.</summary>
    public const string FanSpinClip = "FanSpin";

    /// <summary>
    /// Taken from the parts builder, so fixed bodies and moving parts are made by the same Blocks.
    /// </summary>
    private Blocks blocks => parts.Blocks;

    /// <summary>
    /// The area groups sit at the origin of the house, so the coordinates in the area methods can
    /// be read as house coordinates. Attic gets the house as well, because it searches it for
    /// furniture made elsewhere.
    /// </summary>
    public void Build(Transform house)
    {
        var root = blocks.Group("Fixtures", house, default).Transform;
        Kitchen(blocks.Group("Kitchen Fixtures", root, default).Transform);
        Bedroom(blocks.Group("Bedroom Fixtures", root, default).Transform);
        Vitrines(blocks.Group("Vitrines", root, default).Transform);
        SmallDoors(blocks.Group("Small Doors", root, default).Transform);
        Attic(blocks.Group("Attic Fixtures", root, default).Transform, house);
        GuestRoom(blocks.Group("Guest Room Fixtures", root, default).Transform);
    }

    /// <summary>
    /// Stores the microwave sparks in events; the other kitchen parts are reached through their
    /// tags and names. A yaw of 90 turns a piece's front to +X, 180 to -Z.
    /// </summary>
    private void Kitchen(Transform t)
    {
        // The fridge against the west wall, its door hinged on the side away from the window.
        var fridge = blocks.Group("Fridge", t, new Vector3(-4.55f, Ground, -22.6f), 90);
        blocks.Solid("Body", fridge.Transform, new Vector3(0, 0.95f, -0.03f), new Vector3(0.7f, 1.9f, 0.62f), HousePalette.WhiteGoods);
        // The pivot is at the body's left edge, x -0.35, and the leaf is 0.7 wide, so it covers
        // the whole front. At z 0.3 it stands just ahead of the body, which ends at 0.28.
        var door = parts.Leaf("Fridge Door", "kylClosed", fridge.Transform, new Vector3(-0.35f, 0.02f, 0.3f), 0, new Vector2(0.7f, 1.86f), 0.05f, HousePalette.WhiteGoods, -110);
        // Child of the door, so it swings along; x 0.63 of 0.7 puts it near the free edge.
        blocks.Visual("Handle", door.Transform, new Vector3(0.63f, 1.2f, 0.04f), new Vector3(0.03f, 0.4f, 0.03f), HousePalette.Steel);

        // Two cupboard doors in the counter under the window, and a hatch in the wall cupboard over the side counter.
        var counter = blocks.Group("Kitchen Cupboards", t, new Vector3(-2.7f, Ground, -19.4f), 180);
        Cupboard(counter.Transform, "Kitchen Door 1", "kitchenDoor1Closed", -0.3f);
        Cupboard(counter.Transform, "Kitchen Door 2", "kitchenDoor2Closed", 0.35f);
        var wall = blocks.Group("Kitchen Wall Cupboard", t, new Vector3(-4.72f, Ground, -20.85f), 90);
        blocks.Solid("Cupboard", wall.Transform, new Vector3(0, 1.85f, -0.03f), new Vector3(1.4f, 0.6f, 0.3f), HousePalette.Trim);
        // The pivot is the top edge at 2.15, level with the top of the cupboard, and the box hangs
        // 0.29 below it, half its height. Tilting therefore lifts the lower edge rather than
        // turning the hatch about its middle.
        var hatch = parts.Build("Kitchen Hatch", "kitchenLuckaClosed", wall.Transform, new Vector3(0, 2.15f, 0.13f), 0,
            new Vector3(0, -0.29f, 0), new Vector3(1.36f, 0.58f, 0.03f), Motion.Tilt(-100));
        // The visible panel repeats the offset and size passed to parts.Build; change both
        // together or the hatch seen and the hatch used will drift apart.
        blocks.Visual("Panel", hatch.Transform, new Vector3(0, -0.29f, 0), new Vector3(1.36f, 0.58f, 0.03f), HousePalette.DarkWood with { Color = new Color(0.6f, 0.45f, 0.3f) });

        // The microwave on the worktop; its sparks wait inside until the door is opened.
        var micro = blocks.Group("Microwave", t, new Vector3(-3.7f, Ground + 0.9f, -19.55f), 180);
        blocks.Solid("Body", micro.Transform, new Vector3(0, 0.16f, -0.02f), new Vector3(0.5f, 0.32f, 0.34f), HousePalette.Screen with { Color = new Color(0.2f, 0.2f, 0.22f) });
        // Hinged at the left edge: the centre offset 0.19 is half the width of 0.38. The door
        // leaves the right 0.12 of the front free.
        var microDoor = parts.Build("Microwave Door", ScriptedTags.MicroDoor, micro.Transform, new Vector3(-0.25f, 0.01f, 0.16f), 0,
            new Vector3(0.19f, 0.15f, 0), new Vector3(0.38f, 0.3f, 0.02f), Motion.Swing(-100));
        // Adds a second clip under its own name to the player that parts.Build must already have
        // put on the door; without one this line throws. The clip starts from the door's current
        // pose, so it has to be made while the door is shut. Its -100 repeats the swing given
        // above and should stay equal to it.
        microDoor.GetComponent<AnimationPlayer>()!.AddClip(HouseClips.There("MicroDoorOpen", microDoor.Transform.LocalPosition, microDoor.Transform.LocalRotation, Motion.Swing(-100)));
        blocks.Visual("Window", microDoor.Transform, new Vector3(0.19f, 0.15f, 0), new Vector3(0.38f, 0.3f, 0.02f), HousePalette.Glass with { Color = new Color(0.1f, 0.12f, 0.14f) });
        var sparks = blocks.Group("Microwave Sparks", micro.Transform, new Vector3(0, 0.16f, 0.1f));
        sparks.AddComponent<ParticleEmitter>(p =>
        {
            p.Rate = 60;
            p.Lifetime = 0.35f;
            p.Speed = 1.4f;
            p.Size = 0.03f;
            p.Color = new Color(1f, 0.85f, 0.3f);
        });
        // Switched off after the emitter is set up. The reference in events is what lets later
        // code switch it on.
        sparks.SetActive(false);
        events.microSparks = sparks;

        // The door to the meat room, in the wall the kitchen shares with the living room.
        parts.WallDoor("Meat Room Door", "MeatdoorClosed", t, new Vector3(-4.2f, Ground, LivingKitchenSplit + Wall / 2), 0, new Vector2(0.8f, 1.9f), HousePalette.SteelDoor);
    }

    /// <summary>
    /// x is the middle of the door, and the pivot lies half a width, 0.28, to its left. For -0.3
    /// the door spans -0.58 to -0.02, and for 0.35 it spans 0.07 to 0.63, so the two do not touch.
    /// </summary>
    private void Cupboard(Transform counter, string name, string tag, float x)
    {
        // The counter's front is at local +Z 0.28; the doors sit on it, hinged at their left edge.
        var door = parts.Leaf(name, tag, counter, new Vector3(x - 0.28f, 0.08f, 0.3f), 0, new Vector2(0.56f, 0.7f), 0.025f, HousePalette.Trim);
        blocks.Visual("Knob", door.Transform, new Vector3(0.5f, 0.6f, 0.025f), new Vector3(0.03f, 0.03f, 0.03f), HousePalette.Steel, Mesh.Sphere);
    }

    private void Bedroom(Transform t)
    {
        var chest = blocks.Group("Chest of Drawers", t, new Vector3(5.35f, Ground, -25.7f), 90);
        blocks.Solid("Body", chest.Transform, new Vector3(0, 0.45f, -0.2f), new Vector3(0.9f, 0.9f, 0.4f), HousePalette.Wood);
        // The drawers are 0.41 apart and their fronts 0.34 high, which leaves a 7 cm strip of the
        // body between them. They sit just ahead of the body, whose front is at z 0.
        parts.Drawer("Drawer 1", "loda1Closed", chest.Transform, new Vector3(0, 0.68f, 0.015f), new Vector2(0.82f, 0.34f), HousePalette.Trim);
        parts.Drawer("Drawer 2", "loda2Closed", chest.Transform, new Vector3(0, 0.27f, 0.015f), new Vector2(0.82f, 0.34f), HousePalette.Trim);

        var wardrobe = blocks.Group("Wardrobe", t, new Vector3(5.45f, Ground, -20.6f), 90);
        blocks.Solid("Body", wardrobe.Transform, new Vector3(0, 1.0f, -0.03f), new Vector3(1.6f, 2.0f, 0.54f), HousePalette.Trim);
        // The body is a closed box, so this dark sheet on its front stands for the interior once
        // the door is open. It covers the +X half, the one that opens; the other half is plain
        // body.
        blocks.Visual("Inside", wardrobe.Transform, new Vector3(0.4f, 1.0f, 0.245f), new Vector3(0.76f, 1.9f, 0.01f), HousePalette.Recess);
        var door = parts.Leaf("Wardrobe Door", "garde1Closed", wardrobe.Transform, new Vector3(0.02f, 0.05f, 0.26f), 0, new Vector2(0.77f, 1.9f), 0.03f, HousePalette.Trim);
        blocks.Visual("Knob", door.Transform, new Vector3(0.08f, 1.05f, 0.03f), new Vector3(0.03f, 0.12f, 0.03f), HousePalette.Brass);
        blocks.Visual("Seam", wardrobe.Transform, new Vector3(0, 1.0f, 0.25f), new Vector3(0.01f, 1.9f, 0.02f), HousePalette.DarkWood);
    }

    private void Vitrines(Transform t)
    {
        // The 0.2 is half the cabinet depth set in Vitrine, so the back touches the wall face. A
        // deeper cabinet would need this number raised in both calls, or it would enter the wall.
        Vitrine(t, "Hall Vitrine", new Vector3(HallEast - Wall / 2 - 0.2f, Ground, -22.45f), -90, "vitrindoorLclosed", "vitrindoorRclosed");
        Vitrine(t, "Living Room Vitrine", new Vector3(0.6f, Ground, LivingKitchenSplit - Wall / 2 - 0.2f), 180, "vitrindoorVRLclosed", "vitrindoorVRRclosed");
    }

    /// <summary>A glass cabinet with a left and a right door that open outwards from the middle.</summary>
    private void Vitrine(Transform t, string name, Vector3 at, float yaw, string leftTag, string rightTag)
    {
        // Both doors and the shelves are derived from these, so the cabinet can be resized here,
        // except for the shelf and cup spacing in the loop.
        const float w = 0.9f, h = 1.8f, d = 0.4f;
        var vitrine = blocks.Group(name, t, at, yaw);
        var v = vitrine.Transform;
        blocks.Solid("Back", v, new Vector3(0, h / 2, -d / 2 + 0.02f), new Vector3(w, h, 0.04f), HousePalette.DarkWood);
        blocks.Solid("Side", v, new Vector3(-w / 2 + 0.02f, h / 2, 0), new Vector3(0.04f, h, d), HousePalette.DarkWood);
        blocks.Solid("Side", v, new Vector3(w / 2 - 0.02f, h / 2, 0), new Vector3(0.04f, h, d), HousePalette.DarkWood);
        blocks.Visual("Top", v, new Vector3(0, h - 0.02f, 0), new Vector3(w, 0.04f, d), HousePalette.DarkWood);
        for (var level = 0; level < 4; level++)
        {
            var y = 0.1f + level * 0.45f;
            blocks.Visual("Shelf", v, new Vector3(0, y, 0), new Vector3(w - 0.08f, 0.02f, d - 0.06f), HousePalette.Glass);
            // The cups step from x -0.2 to 0.25 over the four shelves. Centred 0.07 above the
            // shelf and 0.12 tall, each one rests on its upper face.
            blocks.Visual("Cup", v, new Vector3(-0.2f + 0.15f * level, y + 0.07f, 0), new Vector3(0.08f, 0.12f, 0.08f), HousePalette.Porcelain, Mesh.Cylinder);
        }
        // With w 0.9 the leaf runs from -0.43 to -0.01 and the right one from 0.43 to 0.01,
        // leaving 2 cm in the middle. The cabinet's name goes into the door names, so the doors of
        // the two vitrines stay distinct.
        var left = parts.Leaf(name + " Left Door", leftTag, v, new Vector3(-w / 2 + 0.02f, 0.02f, d / 2 + 0.015f), 0, new Vector2(w / 2 - 0.03f, h - 0.06f), 0.02f, HousePalette.GlassDoor, -100);
        blocks.Visual("Frame", left.Transform, new Vector3(w / 4, 0.01f, 0), new Vector3(w / 2 - 0.03f, 0.03f, 0.025f), HousePalette.DarkWood);
        // The right door is hinged at its right edge: its pivot turns it to span towards the middle.
        var right = parts.Build(name + " Right Door", rightTag, v, new Vector3(w / 2 - 0.02f, 0.02f, d / 2 + 0.015f), 0,
            new Vector3(-(w / 2 - 0.03f) / 2, (h - 0.06f) / 2, 0), new Vector3(w / 2 - 0.03f, h - 0.06f, 0.02f), Motion.Swing(100));
        // Drawn with the same offset and size as the box given to parts.Build, centre x -0.21 from
        // the pivot. The negative offset mirrors the left door, and the swing of 100 instead of
        // -100 makes it open to the same side.
        blocks.Visual("Panel", right.Transform, new Vector3(-(w / 2 - 0.03f) / 2, (h - 0.06f) / 2, 0), new Vector3(w / 2 - 0.03f, h - 0.06f, 0.02f), HousePalette.GlassDoor);
        blocks.Visual("Frame", right.Transform, new Vector3(-w / 4, 0.01f, 0), new Vector3(w / 2 - 0.03f, 0.03f, 0.025f), HousePalette.DarkWood);
    }

    private void SmallDoors(Transform t)
    {
        // Under the stairs, opening into the hall; a crawl-space door on the landing that does not open.
        var stairSide = HallWest + Wall / 2 + StairWidth + 0.005f;
        // The wall position is the face of the stairs: the hall's west wall face plus the stair
        // width, and 5 mm more so the door does not lie in the same plane as the stairs.
        parts.WallDoor("Under Stairs Door", "smalldoorClosed", t, new Vector3(stairSide, Ground, -23.3f), 90, new Vector2(0.7f, 1.3f), HousePalette.DoorWood);
        // Stands on the wall face itself, half a wall thickness from the wall's centre line, as
        // the landing store door does on the east side.
        parts.WallDoor("Crawl Space Door", "smalldoorLocked", t, new Vector3(HallWest + Wall / 2, Upper, -20.2f + 0.9f), 90, new Vector2(0.7f, 1.2f), HousePalette.DoorWood);
        // A locked door off the landing, and the roof hatch in its ceiling.
        parts.WallDoor("Landing Store Door", "innerdoorLocked", t, new Vector3(HallEast - Wall / 2, Upper, -28.8f), -90, new Vector2(DoorWidth, DoorHeight), HousePalette.DoorWood);
        var hatchFrame = blocks.Group("Roof Hatch" + DoorBuilder.FrameSuffix, t, new Vector3(3.9f, EavesY, -21.2f));
        blocks.Visual("Recess", hatchFrame.Transform, new Vector3(0, 0.003f, 0), new Vector3(0.9f, 0.01f, 0.7f), HousePalette.Recess);
        // The pivot is at the left edge of the recess and the panel is offset by 0.45, which
        // centres it under the opening. A swing of 0 degrees means using the hatch turns it
        // nowhere.
        var hatch = parts.Build("Roof Hatch", "innerdoorLockedRoof", hatchFrame.Transform, new Vector3(-0.45f, -0.02f, 0), 0,
            new Vector3(0.45f, 0, 0), new Vector3(0.88f, 0.04f, 0.68f), Motion.Swing(0));
        blocks.Visual("Panel", hatch.Transform, new Vector3(0.45f, 0, 0), new Vector3(0.88f, 0.04f, 0.68f), HousePalette.DoorWood);
        // Placed below the panel, the side seen from the landing.
        blocks.Visual("Ring", hatch.Transform, new Vector3(0.75f, -0.04f, 0), new Vector3(0.08f, 0.02f, 0.08f), HousePalette.Brass, Mesh.Cylinder);
    }

    private void Attic(Transform t, Transform house)
    {
        // The guillotine stands against the west wall with its lever beside it; the blade drops when the lever is pulled.
        var frame = blocks.Group(ObjectNames.Guillotine, t, new Vector3(-4.5f, Upper, -24.8f), 90);
        var g = frame.Transform;
        blocks.Solid("Post", g, new Vector3(-0.35f, 1.0f, 0), new Vector3(0.1f, 2.0f, 0.1f), HousePalette.DarkWood);
        blocks.Solid("Post", g, new Vector3(0.35f, 1.0f, 0), new Vector3(0.1f, 2.0f, 0.1f), HousePalette.DarkWood);
        blocks.Visual("Beam", g, new Vector3(0, 2.0f, 0), new Vector3(0.9f, 0.1f, 0.12f), HousePalette.DarkWood);
        blocks.Solid("Block", g, new Vector3(0, 0.25f, 0.1f), new Vector3(0.7f, 0.5f, 0.5f), HousePalette.Wood);
        // The blade is a group with the steel inside it, so the clip moves one pivot whose rest
        // height is 1.75.
        var blade = blocks.Group(ObjectNames.GuillotineBlade, g, new Vector3(0, 1.75f, 0));
        blocks.Visual("Steel", blade.Transform, default, new Vector3(0.58f, 0.3f, 0.03f), HousePalette.Blade);
        // Built with attic coordinates and then hung under the guillotine. The clip below finds
        // its parts by path from the guillotine, so the lever must be its child before the clip
        // can reach the handle.
        var lever = parts.Lever(t, ObjectNames.GuillotineLever, ScriptedTags.GiljotinSpak, new Vector3(-4.7f, Upper + 1.1f, -23.9f), 90, null);
        lever.Transform.SetParent(g);
        // One clip on the whole guillotine: the lever's handle swings down as the blade drops.
        var handle = lever.Transform.Find(ObjectNames.LeverHandle)!;
        // Joined replaces the path of each track with the one given here and drops the names of
        // the inner clips, hence the empty ones. The blade falls 1.2 in 0.25 seconds, its lower
        // edge going from 1.6 to 0.4, 10 cm into the block; the handle turns 120 degrees in 0.2
        // seconds.
        frame.AddComponent<AnimationPlayer>().AddClip(HouseClips.Joined("giljotinOn",
            (ObjectNames.GuillotineBlade, HouseClips.There("", blade.Transform.LocalPosition, blade.Transform.LocalRotation, Motion.Move(new Vector3(0, -1.2f, 0), 0.25f))),
            ($"{ObjectNames.GuillotineLever}/{ObjectNames.LeverHandle}", HouseClips.There("", handle.LocalPosition, handle.LocalRotation, new Motion(new Vector3(120, 0, 0), default, 0.2f)))));
        // The frame is stored, not the blade, because the animation player sits on the frame.
        events.giljotin = frame;

        // The fan on the desk hurts a finger that reaches into it.
        var fan = blocks.Group("Fan", t, new Vector3(0.5f, Upper + 0.75f, -29.3f), 20);
        blocks.Visual("Foot", fan.Transform, new Vector3(0, 0.02f, 0), new Vector3(0.22f, 0.04f, 0.22f), HousePalette.Steel, Mesh.Cylinder);
        blocks.Visual("Stem", fan.Transform, new Vector3(0, 0.18f, 0), new Vector3(0.04f, 0.32f, 0.04f), HousePalette.Steel, Mesh.Cylinder);
        var guard = blocks.Visual("Guard", fan.Transform, new Vector3(0, 0.42f, 0.02f), new Vector3(0.4f, 0.4f, 0.1f), HousePalette.GlassDoor, Mesh.Cylinder);
        guard.Transform.LocalRotation = Angles.FromEuler(90, 0, 0);
        // Both crossed blades are centred on this group, so turning it spins them about their
        // middle. The guard and stem are outside it and stay still.
        var blades = blocks.Group("Blades", fan.Transform, new Vector3(0, 0.42f, 0.02f));
        blocks.Visual("Blade", blades.Transform, default, new Vector3(0.36f, 0.05f, 0.01f), HousePalette.Warning);
        blocks.Visual("Blade", blades.Transform, default, new Vector3(0.05f, 0.36f, 0.01f), HousePalette.Warning);
        var spin = blades.AddComponent<AnimationPlayer>();
        // One turn takes 0.4 seconds, or 2.5 turns a second, with keys every 0.1 about the axis
        // that points forwards. The clip loops, so the single Play below keeps it running.
        spin.AddClip(HouseClips.Spin(FanSpinClip, blades.Transform.LocalPosition, blades.Transform.LocalRotation, Vector3.UnitZ, 0.4f));
        spin.Play(FanSpinClip);
        // Hangs on the fan and not on the blades, so the box does not rotate. It is 1 cm larger
        // than the blades' guard on the left and right.
        var fanBox = blocks.Trigger("Fan Blades", fan.Transform, new Vector3(0, 0.42f, 0.02f), new Vector3(0.42f, 0.42f, 0.14f), ScriptedTags.FanHurt);
        fanBox.Layer = 0;

        // The painting lever: tilting the attic painting slides the bookshelf aside.
        var room = house.Find(ObjectNames.AtticRoom);
        // If the room or the painting is missing, this block is skipped without an error and
        // events.tavelspak is not set here. Both names must match those given when the attic was
        // furnished.
        if (room?.Find(ObjectNames.AtticPainting) is { } painting)
        {
            painting.GameObject.Tag = ScriptedTags.Tavelspak;
            // FurnitureKit.Painting makes parts that are only seen, so the group gets a collider
            // of its own to be hit as a usable thing.
            painting.GameObject.AddComponent<Engine.Physics.BoxCollider>(c => c.Size = new Vector3(0.78f, 0.98f, 0.06f));
            // Tilts 12 degrees about local Z, the axis out of the picture, so the painting turns
            // flat against the wall.
            painting.GameObject.AddComponent<AnimationPlayer>().AddClip(HouseClips.There("Tavelspak", painting.LocalPosition, painting.LocalRotation, new Motion(new Vector3(0, 0, 12), default, 0.4f)));
            events.tavelspak = painting.GameObject;
        }
        // Skipped in the same way when the shelf is not found, independently of the painting.
        if (room?.Find(ObjectNames.AtticBookshelf) is { } shelf)
        {
            // The slide is added to the rest position, so it runs along the X axis of the shelf's
            // parent, whatever way the shelf itself is turned. It moves 1.1 in 2 seconds.
            shelf.GameObject.AddComponent<AnimationPlayer>().AddClip(HouseClips.There("BookShelfMove", shelf.LocalPosition, shelf.LocalRotation, Motion.Move(new Vector3(1.1f, 0, 0), 2f)));
            shelf.GameObject.AddComponent<AudioSource>(a => a.SpatialBlend = 1);
            events.bokhylla = shelf.GameObject;
        }
    }

    private void GuestRoom(Transform t)
    {
        // A wall panel that slides a hand's width aside and shows the dark passage behind it; the button is by the bed.
        var wall = blocks.Group("Secret Door" + DoorBuilder.FrameSuffix, t, new Vector3(East - Wall / 2, Upper, -23f), -90);
        // Lies flat on the wall behind the sliding panel, which is 0.82 wide against its 0.8 and
        // so covers it fully at rest. It stays inactive until something switches it on through
        // events.
        var passage = blocks.Visual("Secret Passage", wall.Transform, new Vector3(0, 1.0f, 0.004f), new Vector3(0.8f, 2.0f, 0.008f), HousePalette.Recess);
        passage.SetActive(false);
        events.secretDoorTrigger = passage;
        // Panel and player are on this group, so the solid panel moves with the clip while the
        // wall group, the passage and the button stay in place.
        var door = blocks.Group("Secret Door", wall.Transform, new Vector3(0, 0, 0.02f));
        blocks.Solid("Panel", door.Transform, new Vector3(0, 1.0f, 0), new Vector3(0.82f, 2.0f, 0.03f), HousePalette.InteriorWall with { Color = new Color(0.86f, 0.84f, 0.78f) });
        // Slides 0.35 along the wall, which uncovers 0.34 of the passage.
        door.AddComponent<AnimationPlayer>().AddClip(HouseClips.There("SecretDoorOpenLittle", door.Transform.LocalPosition, door.Transform.LocalRotation, Motion.Move(new Vector3(0.35f, 0, 0), 1.2f)));
        events.secretDoor = door;
        var button = blocks.Solid("Secret Door Button", wall.Transform, new Vector3(-0.9f, 1.1f, 0.02f), new Vector3(0.06f, 0.06f, 0.04f), HousePalette.Warning, Mesh.Cylinder);
        // Turns the cylinder from upright to pointing out of the wall.
        button.Transform.LocalRotation = Angles.FromEuler(90, 0, 0);
        button.Tag = ScriptedTags.SecretDoorButton;
    }
}
