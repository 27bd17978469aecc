/*
 * Builds the yard's usable places from plain blocks and ready-made parts, and gives them the
 * clips, tags, lights, steam and sound that scripted play acts on. Build runs one step per place.
 * The garage, sauna and cage work in coordinates local to a group of their own, while the shed
 * door hangs on a shed that must already stand under the grounds. Some of the finished objects are
 * handed on through the shared HouseEventObjects, others are marked by a tag. Clips start from a
 * part's rest pose, so a part's place must be settled before its clips are made.
 */
using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>
/// The usable things of the yard: the garage with its port, steel doors and prison cell, the sauna cabin with its lever,
/// steam, bar and door, the shed door, the cage, and the crows' nest that must not be robbed.
/// </summary>
public sealed class YardFixtures(UsableParts parts, DoorBuilder doors, HouseEventObjects events)
{
    /// <summary>
    /// Read through parts on each use, so blocks laid here and parts built there go through the
    /// same Blocks.
    /// </summary>
    private Blocks blocks => parts.Blocks;

    public void Build(Transform grounds)
    {
        // The group's position is the garage's centre at ground level; moving or turning it
        // carries the walls, doors, port and cell along, since they are placed relative to it.
        Garage(blocks.Group("Garage", grounds, new Vector3(15f, 0, -18f)).Transform);
        Sauna(blocks.Group("Sauna", grounds, new Vector3(-8.25f, 0, -15.75f)).Transform);
        Shed(grounds);
        Cage(grounds);
        CrowNest(grounds);
    }

    /// <summary>Five metres wide and six deep, its port facing the driveway (−Z); local coordinates from its centre.</summary>
    private void Garage(Transform g)
    {
        const float h = 2.8f, portWidth = 4f, portHeight = 2.3f;
        var wall = HousePalette.GarageWall;
        // The two front pieces cover x from 2.0 to 2.5 on either side, which leaves exactly the 4
        // m of portWidth between them. Changing portWidth alone would open a gap or an overlap
        // here.
        blocks.Solid("Wall", g, new Vector3(-2.25f, h / 2, -3f), new Vector3(0.5f, h, 0.15f), wall);
        blocks.Solid("Wall", g, new Vector3(2.25f, h / 2, -3f), new Vector3(0.5f, h, 0.15f), wall);
        // Fills the wall above the port: centre (2.8 + 2.3) / 2 = 2.55 and height 0.5, so it
        // reaches from 2.3 to the wall top at 2.8.
        blocks.Solid("Lintel", g, new Vector3(0, (h + portHeight) / 2, -3f), new Vector3(portWidth, h - portHeight, 0.15f), wall);
        blocks.Solid("Wall", g, new Vector3(2.5f, h / 2, 0), new Vector3(0.15f, h, 6f), wall);
        blocks.Solid("Wall", g, new Vector3(0, h / 2, 3f), new Vector3(5f, h, 0.15f), wall);
        // The west wall has the steel side door towards the house.
        blocks.Solid("Wall", g, new Vector3(-2.5f, h / 2, -1.74f), new Vector3(0.15f, h, 2.52f), wall);
        // With its twin above, 2.52 long around z = ±1.74, it runs from 0.48 to 3.0 on either side
        // and leaves a doorway 0.96 wide, the width the lintel below spans.
        blocks.Solid("Wall", g, new Vector3(-2.5f, h / 2, 1.74f), new Vector3(0.15f, h, 2.52f), wall);
        blocks.Solid("Lintel", g, new Vector3(-2.5f, (h + HouseLayout.DoorHeight) / 2, 0), new Vector3(0.15f, h - HouseLayout.DoorHeight, 0.96f), wall);
        // Half the 0.16 thickness is added to h, so the slab's underside rests on the wall tops.
        blocks.Solid("Roof", g, new Vector3(0, h + 0.08f, 0), new Vector3(5.4f, 0.16f, 6.4f), HousePalette.Roof);
        // The floor ends at the walls' inner faces: 5 - 0.15 = 4.85 and 6 - 0.15 = 5.85. The with
        // expression makes a changed copy, so the shared gravel in the palette keeps its own
        // colour.
        blocks.Floor("Garage Floor", g, new Vector3(0, 0.01f, 0), new Vector3(4.85f, 0.02f, 5.85f), HousePalette.Gravel with { Color = new Color(0.55f, 0.55f, 0.55f) });
        blocks.PointLight("Garage Light", g, new Vector3(0, h - 0.3f, 0), 1f, 6f);

        doors.Build("Garage Side Door", "StealDoorClosed", g, new Vector3(-2.5f, 0.02f, 0), 90, HousePalette.SteelDoor);
        // The back wall is one unbroken solid, so this door stands against its inner face, at 3
        // less half the wall's 0.15 thickness, and has no opening behind it.
        parts.WallDoor("Garage Back Door", "steeldoorLocked", g, new Vector3(-1.2f, 0.02f, 3f - 0.075f), 180, new Vector2(0.9f, 2.05f), HousePalette.SteelDoor);

        // The port rolls up into the roof; the lock in front of it is what a player tries, and goes once the port opens.
        var port = blocks.Group("Garage Port", g, new Vector3(0, 0, -3f));
        blocks.Solid("Panel", port.Transform, new Vector3(0, portHeight / 2, 0), new Vector3(portWidth, portHeight, 0.06f), HousePalette.Trim);
        // Five ribs divide the panel into six equal fields of about 0.38 m; starting at 1 and
        // stopping before 6 keeps ribs off the bottom and top edges.
        for (var i = 1; i < 6; i++)
            blocks.Visual("Rib", port.Transform, new Vector3(0, i * portHeight / 6, -0.035f), new Vector3(portWidth, 0.03f, 0.01f), HousePalette.Steel);
        // The panel's origin is at the ground, so a rise of portHeight - 0.1 = 2.2 m leaves its
        // lower edge 0.1 m below the lintel, still in sight. The clip is built from the pose the
        // port has now, so the port must already be in place.
        port.AddComponent<AnimationPlayer>().AddClip(HouseClips.There("garageportOpen", port.Transform.LocalPosition, port.Transform.LocalRotation, Motion.Move(new Vector3(0, portHeight - 0.1f, 0), 2f)));
        events.garageportAnimHolder = port;
        // A sibling of the port, not a child, so the opening clip does not carry it upwards; it
        // has to be removed or switched off separately.
        var portLock = blocks.Group("Garage Port Lock", g, new Vector3(0, portHeight / 2, -3.06f));
        portLock.Tag = ScriptedTags.GaragePort;
        portLock.AddComponent<Engine.Physics.BoxCollider>(c =>
        {
            c.Size = new Vector3(portWidth, portHeight, 0.04f);
            // As a trigger the box can be found without blocking anyone; the solid panel behind it
            // does the blocking.
            c.IsTrigger = true;
        });
        blocks.Visual("Handle", portLock.Transform, new Vector3(0, -0.8f, 0), new Vector3(0.4f, 0.05f, 0.05f), HousePalette.Steel);

        PrisonCell(blocks.Group("Prison Cell", g, new Vector3(1.5f, 0.02f, 2f)).Transform);
    }

    /// <summary>Two metres square in the garage's back corner: barred front with a locked door, and a side with loose bars.</summary>
    private void PrisonCell(Transform c)
    {
        // The front is filled without gaps along x: bars from -1.0 to -0.2, the door from -0.2 to
        // 0.7, then bars from 0.7 to 1.0. Changing one width means shifting its neighbours.
        Bars(c, new Vector3(-0.6f, 0, -1f), 0.8f);
        Bars(c, new Vector3(0.85f, 0, -1f), 0.3f);
        // The part's origin is its hinge edge, so the box centre lies half the 0.9 m width away
        // from it, at 0.45.
        var door = parts.Build("Prison Door", ScriptedTags.PrisonDoorLocked, c, new Vector3(-0.2f, 0, -1f), 0, new Vector3(0.45f, 1.0f, 0), new Vector3(0.9f, 2f, 0.06f), Motion.Swing(0));
        // The part must come with an AnimationPlayer, or this fails while the yard is being built.
        // The rattle starts from the door's present pose, so it is added after the door is placed.
        door.GetComponent<AnimationPlayer>()!.AddClip(HouseClips.Rattle("prisondoorLocked", door.Transform.LocalPosition, door.Transform.LocalRotation, Vector3.UnitY));
        // Parented to the door so the bars move with it, and drawn without a barrier because the
        // part itself was given the same 0.9 by 2 m extent.
        Bars(door.Transform, new Vector3(0.45f, 0, 0), 0.9f, solid: false);
        blocks.Visual("Lock", door.Transform, new Vector3(0.8f, 1.0f, -0.04f), new Vector3(0.1f, 0.14f, 0.06f), HousePalette.Brass);
        // Turned by 90 degrees, so the pieces below are laid out along the side with local x, just
        // as the front is.
        var side = blocks.Group("Cell Side", c, new Vector3(-1f, 0, 0), 90);
        Bars(side.Transform, new Vector3(-0.55f, 0, 0), 0.9f);
        var hole = parts.Build("Loose Bars", ScriptedTags.GallerHole, side.Transform, new Vector3(0.45f, 0, 0), 0, new Vector3(0, 1f, 0), new Vector3(1.0f, 2f, 0.06f), Motion.Swing(0));
        // The bars are 2 m high and sink by 1.6 m, so their upper 0.4 m stays above the floor.
        hole.GetComponent<AnimationPlayer>()!.AddClip(HouseClips.There("GallerHole", hole.Transform.LocalPosition, hole.Transform.LocalRotation, Motion.Move(new Vector3(0, -1.6f, 0), 1f)));
        Bars(hole.Transform, default, 1.0f, solid: false);
    }

    /// <summary>A row of vertical bars centred at <paramref name="at"/>, with a barrier the players cannot pass.</summary>
    private void Bars(Transform parent, Vector3 at, float width, bool solid = true)
    {
        // Rounds down to whole gaps of at least 0.12 m, which the loop then stretches to fit: 0.8
        // m gives 6 gaps of about 0.133 m and 7 bars. The width must be at least 0.12, because
        // with a count of 0 the division below yields no valid position.
        var count = (int)(width / 0.12f);
        // The end value is included, so a bar stands on both edges of the width.
        for (var i = 0; i <= count; i++)
            blocks.Visual("Bar", parent, at + new Vector3(-width / 2 + i * width / count, 1f, 0), new Vector3(0.025f, 2f, 0.025f), HousePalette.Bars, Mesh.Cylinder);
        blocks.Visual("Rail", parent, at + new Vector3(0, 1.95f, 0), new Vector3(width, 0.04f, 0.04f), HousePalette.Bars);
        // One box stands in for the gaps between the thin bars, which are visuals.
        if (solid)
            blocks.Barrier("Bars Barrier", parent, at + new Vector3(0, 1f, 0), new Vector3(width, 2f, 0.06f));
    }

    /// <summary>Three and a half metres square; the door faces the house (+X) with the bar and the steam lever beside it.</summary>
    private void Sauna(Transform s)
    {
        const float h = 2.4f, half = 1.75f;
        var wood = HousePalette.SaunaWood;
        blocks.Solid("Wall", s, new Vector3(-half, h / 2, 0), new Vector3(0.15f, h, 2 * half), wood);
        blocks.Solid("Wall", s, new Vector3(0, h / 2, -half), new Vector3(2 * half, h, 0.15f), wood);
        blocks.Solid("Wall", s, new Vector3(0, h / 2, half), new Vector3(2 * half, h, 0.15f), wood);
        // The opening is a little wider than the door, so that the casing's sides do not lie in the walls' ends.
        blocks.Solid("Wall", s, new Vector3(half, h / 2, -1.115f), new Vector3(0.15f, h, 1.27f), wood);
        // Each of the two pieces runs from 0.48 to 1.75 along z, which leaves the 0.96 m opening
        // that the lintel spans.
        blocks.Solid("Wall", s, new Vector3(half, h / 2, 1.115f), new Vector3(0.15f, h, 1.27f), wood);
        blocks.Solid("Lintel", s, new Vector3(half, (h + HouseLayout.DoorHeight) / 2, 0), new Vector3(0.15f, h - HouseLayout.DoorHeight, 0.96f), wood);
        blocks.Solid("Roof", s, new Vector3(0, h + 0.08f, 0), new Vector3(2 * half + 0.5f, 0.16f, 2 * half + 0.5f), HousePalette.Roof);
        blocks.Floor("Sauna Floor", s, new Vector3(0, 0.02f, 0), new Vector3(2 * half - 0.15f, 0.04f, 2 * half - 0.15f), wood);
        blocks.Solid("Bench", s, new Vector3(-1.2f, 0.45f, 0), new Vector3(0.6f, 0.9f, 3.2f), wood);
        blocks.Solid("Stove", s, new Vector3(0.2f, 0.4f, -1.2f), new Vector3(0.6f, 0.8f, 0.6f), HousePalette.Screen);
        blocks.Visual("Stones", s, new Vector3(0.2f, 0.88f, -1.2f), new Vector3(0.5f, 0.18f, 0.5f), HousePalette.Stone, Mesh.Sphere);
        blocks.PointLight("Sauna Light", s, new Vector3(0, h - 0.4f, 0), 0.8f, 4f);

        var door = doors.Build("Sauna Door", LookAtTable.InnerDoorClosed, s, new Vector3(half, 0.04f, 0), 90, HousePalette.SaunaWood with { Color = new Color(0.55f, 0.38f, 0.22f) });
        events.bastuDoor = door;
        // The obstacle sits on the door object itself and is handed over separately from the door,
        // so event code can reach it without a lookup.
        events.bastuDoorCarv = door.AddComponent<NavigationObstacle>(o => o.Size = new Vector3(0.9f, 2.1f, 0.1f));

        // The bar hangs upright from its bracket beside the door and swings down across it.
        var bar = parts.Build("Sauna Bar", ScriptedTags.BastuBomUppe, s, new Vector3(half + 0.12f, 1.1f, -0.55f), 90, new Vector3(0, 0.55f, 0), new Vector3(0.14f, 1.1f, 0.1f), Motion.Swing(0));
        // Lowering and raising share this one motion and the same rest pose, so changing the angle
        // or time here keeps the two clips matched.
        var down = new Motion(new Vector3(0, 0, 90), default, 0.6f);
        var barClips = bar.GetComponent<AnimationPlayer>()!;
        barClips.AddClip(HouseClips.There("BastuBomNer", bar.Transform.LocalPosition, bar.Transform.LocalRotation, down));
        barClips.AddClip(HouseClips.Back("BastuBomUpp", bar.Transform.LocalPosition, bar.Transform.LocalRotation, down));
        blocks.Visual("Beam", bar.Transform, new Vector3(0, 0.55f, 0), new Vector3(0.12f, 1.1f, 0.08f), HousePalette.DarkWood);
        events.bastuBom = bar;

        var turn = new Motion(new Vector3(0, 0, -50), default, 0.3f);
        var leverAt = new Vector3(half + 0.08f, 1.3f, 1.05f);
        // Must equal the 90 degree yaw passed to the lever below. The clips are created before the
        // lever exists, so its pose is stated here instead of being read from it.
        var rest = Angles.FromEuler(0, 90, 0);
        events.bastuSpak = parts.Lever(s, "Sauna Lever", ScriptedTags.BastuSpakOff, leverAt, 90,
            [HouseClips.There("BastuSpakOn", leverAt, rest, turn), HouseClips.Back("BastuSpakOff", leverAt, rest, turn)]);

        var steam = blocks.Group("Sauna Steam", s, new Vector3(0.2f, 1.0f, -1.2f));
        steam.AddComponent<ParticleEmitter>(p =>
        {
            // Starts without steam; whoever turns the lever must also set this flag, because the
            // lever's clip moves just the handle.
            p.IsEmitting = false;
            p.Rate = 45;
            p.Lifetime = 2.4f;
            p.Speed = 0.45f;
            p.Size = 0.3f;
            p.Color = new Color(0.92f, 0.93f, 0.95f, 0.3f);
        });
        events.bastuSteam = steam;

        var crackle = blocks.Group("Sauna Stove Crackle", s, new Vector3(0.2f, 0.6f, -1.2f));
        crackle.AddComponent<AudioSource>(a =>
        {
            a.Clip = HouseSounds.StoveCrackle;
            a.Loop = true;
            a.PlayOnEnable = true;
            a.SpatialBlend = 1;
            a.Volume = 0.4f;
        });
        events.noiceObjectBastu = crackle;
    }

    private void Shed(Transform grounds)
    {
        // Without a shed under the grounds the door is left out silently, so the shed has to be
        // built before this runs.
        if (grounds.Find(ObjectNames.Shed) is not { } shed)
            return;
        // The leaf is 0.9 m wide and starts at x = -0.45, so it is centred on the shed's front;
        // the handle at 0.8 is therefore near its free edge.
        var door = parts.Leaf("Shed Door", "DoorssolClose", shed, new Vector3(-0.45f, 0.02f, 1.23f), 0, new Vector2(0.9f, 1.88f), 0.04f, HousePalette.FenceWood);
        blocks.Visual("Handle", door.Transform, new Vector3(0.8f, 1.0f, 0.04f), new Vector3(0.05f, 0.05f, 0.08f), HousePalette.Steel, Mesh.Sphere);
    }

    private void Cage(Transform grounds)
    {
        // Turned by 180 degrees, so the open front at local +z, where the door goes, faces −Z in
        // the grounds.
        var cage = blocks.Group("Cage", grounds, new Vector3(14f, 0, -11f), 180);
        var c = cage.Transform;
        blocks.Solid("Floor Plate", c, new Vector3(0, 0.05f, 0), new Vector3(1.2f, 0.1f, 1f), HousePalette.Wood);
        blocks.Solid("Roof Plate", c, new Vector3(0, 1.05f, 0), new Vector3(1.2f, 0.05f, 1f), HousePalette.Wood);
        blocks.Visual("Straw", c, new Vector3(0, 0.12f, 0), new Vector3(1.1f, 0.04f, 0.9f), HousePalette.Straw);
        // Back, left and right sides as position, yaw and width. The front at z = 0.5 is missing
        // on purpose, since the door closes it.
        foreach (var (x, z, yaw, width) in new[] { (0f, -0.5f, 0f, 1.2f), (-0.6f, 0f, 90f, 1f), (0.6f, 0f, 90f, 1f) })
        {
            var side = blocks.Group("Side", c, new Vector3(x, 0.1f, z), yaw);
            CageBars(side.Transform, width);
            blocks.Barrier("Side Barrier", side.Transform, new Vector3(0, 0.45f, 0), new Vector3(width, 0.9f, 0.04f));
        }
        // Hinged at the left corner, x = -0.6, and as wide as the whole front, so the box centre
        // lies 0.6 m from the hinge.
        var door = parts.Build("Cage Door", ScriptedTags.BurDoor, c, new Vector3(-0.6f, 0.1f, 0.5f), 0, new Vector3(0.6f, 0.45f, 0), new Vector3(1.2f, 0.9f, 0.04f), Motion.Swing(0));
        door.GetComponent<AnimationPlayer>()!.AddClip(HouseClips.There("BurDoorOpen", door.Transform.LocalPosition, door.Transform.LocalRotation, Motion.Swing(-110)));
        // CageBars spreads its bars evenly about its parent's origin, while the door's origin is
        // its hinge; this group moves the row by half the width to cover the door.
        var bars = blocks.Group("Bars", door.Transform, new Vector3(0.6f, 0, 0));
        CageBars(bars.Transform, 1.2f);
    }

    private void CageBars(Transform parent, float width)
    {
        // Whole gaps of about 0.1 m: a width of 1.2 gives 12 gaps and 13 bars. As in Bars, a width
        // under one gap would divide by zero.
        var count = (int)(width / 0.1f);
        for (var i = 0; i <= count; i++)
            blocks.Visual("Bar", parent, new Vector3(-width / 2 + i * width / count, 0.45f, 0), new Vector3(0.015f, 0.9f, 0.015f), HousePalette.Steel, Mesh.Cylinder);
    }

    private void CrowNest(Transform grounds)
    {
        var post = blocks.Group("Crow Post", grounds, new Vector3(6.5f, 0, -11.5f));
        blocks.Solid("Post", post.Transform, new Vector3(0, 0.5f, 0), new Vector3(0.14f, 1f, 0.14f), HousePalette.DarkWood);
        var nest = blocks.Group("Crow Nest", post.Transform, new Vector3(0, 1.05f, 0));
        // The tag and the collider sit on the same object, so a hit on the nest leads straight to
        // the tag; the twigs and ring are visuals.
        nest.Tag = ScriptedTags.PlayerSteal;
        nest.AddComponent<Engine.Physics.BoxCollider>(c => c.Size = new Vector3(0.5f, 0.22f, 0.5f));
        blocks.Visual("Twigs", nest.Transform, default, new Vector3(0.46f, 0.16f, 0.46f), HousePalette.Straw with { Color = new Color(0.4f, 0.3f, 0.18f) }, Mesh.Cylinder);
        blocks.Visual("Ring", nest.Transform, new Vector3(0, 0.1f, 0), new Vector3(0.08f, 0.02f, 0.08f), HousePalette.Brass, Mesh.Cylinder);
        var crow = blocks.Group("Crow", grounds, new Vector3(7.1f, 1.6f, -11.2f), -30);
        blocks.Visual("Body", crow.Transform, default, new Vector3(0.18f, 0.2f, 0.34f), HousePalette.Screen, Mesh.Sphere);
        blocks.Visual("Head", crow.Transform, new Vector3(0, 0.12f, 0.17f), new Vector3(0.12f, 0.12f, 0.12f), HousePalette.Screen, Mesh.Sphere);
        blocks.Visual("Beak", crow.Transform, new Vector3(0, 0.11f, 0.26f), new Vector3(0.03f, 0.03f, 0.08f), HousePalette.Tyre);
        // The perch's top is at 0.75 + 0.75 = 1.5 m, where the crow's body, 0.2 high around 1.6,
        // begins. Move the two together.
        blocks.Solid("Crow Perch", grounds, new Vector3(7.1f, 0.75f, -11.2f), new Vector3(0.08f, 1.5f, 0.08f), HousePalette.DarkWood);
    }
}
