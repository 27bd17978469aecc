/*
 * Builds loose furniture, lamps, rugs and pictures from primitives. A call makes a group under the
 * given parent, fills it with solid and visual parts in local coordinates, and returns it. Larger
 * pieces reuse smaller ones: an armchair is a narrow sofa, a desk is a table with a chair, and the
 * dining set nests a table and chairs under its own group, so moving or turning the outer group
 * carries everything with it. The colour table is the one piece of shared data, read by the
 * bookshelf and the clothes rail, and nothing here changes after construction.
 */
using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>
/// Furniture made of primitives. Each piece is a group standing on the floor at its position, its front (the side one uses it
/// from) towards its local +Z; the parts that block walking are solid, the small details only seen.
/// </summary>
public sealed class FurnitureKit(Blocks blocks)
{
    /// <summary>
    /// Indexed modulo its length by Bookshelf and ClothesRail, so colours can be added or removed
    /// freely, but the array must not become empty: the remainder would then divide by zero.
    /// </summary>
    private static readonly Material[] BookColors =
    [
        new(new Color(0.55f, 0.18f, 0.16f)), new(new Color(0.18f, 0.32f, 0.5f)), new(new Color(0.25f, 0.45f, 0.28f)),
        new(new Color(0.75f, 0.62f, 0.3f)), new(new Color(0.4f, 0.25f, 0.45f)),
    ];

    /// <summary>
    /// Width is the outer width including both 0.2 arms, so the cushions share width - 0.4.
    /// </summary>
    public GameObject Sofa(Transform room, Vector3 at, float yaw, float width, Material fabric)
    {
        var sofa = blocks.Group("Sofa", room, at, yaw);
        var t = sofa.Transform;
        blocks.Solid("Seat", t, new Vector3(0, 0.22f, 0.05f), new Vector3(width, 0.44f, 0.8f), fabric);
        blocks.Solid("Back", t, new Vector3(0, 0.6f, -0.33f), new Vector3(width, 0.5f, 0.22f), fabric);
        blocks.Solid("Arm", t, new Vector3(-width / 2 + 0.1f, 0.32f, 0), new Vector3(0.2f, 0.64f, 0.9f), fabric);
        blocks.Solid("Arm", t, new Vector3(width / 2 - 0.1f, 0.32f, 0), new Vector3(0.2f, 0.64f, 0.9f), fabric);
        // Cushions are about 0.65 wide and stretched to fit: a width of 2.0 leaves 1.6, which
        // gives 2.46, rounded to 2 cushions of 0.8. Below about 0.72 the count rounds to zero and
        // no cushion is made.
        var cushions = (int)MathF.Round((width - 0.4f) / 0.65f);
        var cushionWidth = (width - 0.4f) / cushions;
        // Each cushion is 0.03 narrower than its share, which leaves a visible joint, and sinks 1
        // cm into the seat. Its colour is a copy of the fabric blended 15 percent towards white,
        // so it stands out from the seat while the caller's material is untouched.
        for (var i = 0; i < cushions; i++)
            blocks.Visual("Cushion", t, new Vector3(-width / 2 + 0.2f + (i + 0.5f) * cushionWidth, 0.48f, 0.08f), new Vector3(cushionWidth - 0.03f, 0.1f, 0.66f), fabric with { Color = Color.Lerp(fabric.Color, Color.White, 0.15f) });
        return sofa;
    }

    /// <summary>
    /// At 0.95 wide the space between the arms is 0.55, which rounds to one cushion. The group is
    /// named "Sofa" as well, which matters to a search by name.
    /// </summary>
    public GameObject Armchair(Transform room, Vector3 at, float yaw, Material fabric) => Sofa(room, at, yaw, 0.95f, fabric);

    /// <summary>
    /// Size is the outer size: size.Y is the height of the upper surface, not of the legs.
    /// </summary>
    public GameObject Table(Transform room, Vector3 at, float yaw, Vector3 size, Material wood)
    {
        var table = blocks.Group("Table", room, at, yaw);
        var t = table.Transform;
        blocks.Solid("Top", t, new Vector3(0, size.Y - 0.025f, 0), new Vector3(size.X, 0.05f, size.Z), wood);
        // The legs run from the floor to the underside of the top; for a height of 0.75 they are
        // 0.70 long and centred at 0.35. Centres lie 0.06 in from the edges and the legs are 0.06
        // thick, so their outer faces are 3 cm inside the rim.
        foreach (var (x, z) in Corners(size.X / 2 - 0.06f, size.Z / 2 - 0.06f))
            blocks.Solid("Leg", t, new Vector3(x, (size.Y - 0.05f) / 2, z), new Vector3(0.06f, size.Y - 0.05f, 0.06f), wood);
        return table;
    }

    /// <summary>
    /// Seat and back are solid, but the thin legs are only seen, unlike those of Table. The back is
    /// at local -Z, so the sitter faces +Z.
    /// </summary>
    public GameObject Chair(Transform room, Vector3 at, float yaw, Material wood)
    {
        var chair = blocks.Group("Chair", room, at, yaw);
        var t = chair.Transform;
        blocks.Solid("Seat", t, new Vector3(0, 0.45f, 0), new Vector3(0.44f, 0.05f, 0.44f), wood);
        blocks.Solid("Back", t, new Vector3(0, 0.72f, -0.2f), new Vector3(0.44f, 0.5f, 0.04f), wood);
        // The legs end at 0.43, 5 mm inside the seat whose underside is at 0.425, so no gap shows.
        foreach (var (x, z) in Corners(0.19f, 0.19f))
            blocks.Visual("Leg", t, new Vector3(x, 0.215f, z), new Vector3(0.04f, 0.43f, 0.04f), wood);
        return chair;
    }

    /// <summary>A table with a chair on each long side and one at each end.</summary>
    public GameObject DiningSet(Transform room, Vector3 at, float yaw)
    {
        // Builds two chairs on each long side and one at the -X end. Positions below are relative
        // to this group, and the yaw given by the caller turns the whole arrangement.
        var set = blocks.Group("Dining Set", room, at, yaw);
        var t = set.Transform;
        Table(t, default, 0, new Vector3(1.6f, 0.75f, 0.9f), HousePalette.Wood);
        // A chair faces its +Z, so those at negative z keep yaw 0 and those across the table turn
        // by 180 to look at it. The seat edge at z -0.48 clears the table edge at -0.45 by 3 cm.
        Chair(t, new Vector3(-0.4f, 0, -0.7f), 0, HousePalette.DarkWood);
        Chair(t, new Vector3(0.4f, 0, -0.7f), 0, HousePalette.DarkWood);
        Chair(t, new Vector3(-0.4f, 0, 0.7f), 180, HousePalette.DarkWood);
        Chair(t, new Vector3(0.4f, 0, 0.7f), 180, HousePalette.DarkWood);
        // The same 3 cm gap applies here: the seat ends at x -0.83 and the table at -0.8.
        Chair(t, new Vector3(-1.05f, 0, 0), 90, HousePalette.DarkWood);
        return set;
    }

    /// <summary>A bed with its head at local −Z; <paramref name="width"/> 0.9 for a single, 1.6 for a double.</summary>
    public GameObject Bed(Transform room, Vector3 at, float yaw, float width, Material cover)
    {
        var bed = blocks.Group("Bed", room, at, yaw);
        var t = bed.Transform;
        const float length = 2.1f;
        // The frame is 0.1 wider than the mattress, and heights stack from it: frame to 0.34,
        // mattress to 0.54, duvet and pillows above. Changing one height means shifting those over
        // it.
        blocks.Solid("Frame", t, new Vector3(0, 0.17f, 0), new Vector3(width + 0.1f, 0.34f, length), HousePalette.Wood);
        blocks.Visual("Mattress", t, new Vector3(0, 0.44f, 0.02f), new Vector3(width, 0.2f, length - 0.08f), HousePalette.Linen);
        // The duvet starts at z -0.425, short of the pillows that end at -0.575, so the two do not
        // overlap.
        blocks.Visual("Duvet", t, new Vector3(0, 0.55f, 0.3f), new Vector3(width + 0.04f, 0.06f, length - 0.65f), cover);
        // Reaches to z -1.10, which is 5 cm behind the frame; allow for that when placing the bed
        // against a wall.
        blocks.Solid("Headboard", t, new Vector3(0, 0.5f, -length / 2 - 0.02f), new Vector3(width + 0.1f, 1f, 0.06f), HousePalette.Wood);
        // Widths over 1.2 get two pillows spread about the centre: at 1.6 they lie at x -0.4 and
        // 0.4 and are 0.68 wide. A 0.9 bed gets one at x 0, 0.78 wide.
        var pillows = width > 1.2f ? 2 : 1;
        for (var i = 0; i < pillows; i++)
            blocks.Visual("Pillow", t, new Vector3((i - (pillows - 1) / 2f) * (width / 2), 0.6f, -length / 2 + 0.3f), new Vector3(width / pillows - 0.12f, 0.12f, 0.35f), HousePalette.Linen);
        return bed;
    }

    public GameObject Bookshelf(Transform room, Vector3 at, float yaw, string name = "Bookshelf")
    {
        // The name can be set by the caller so that this shelf can be told apart from others in a
        // search by name.
        var shelf = blocks.Group(name, room, at, yaw);
        var t = shelf.Transform;
        const float w = 1.0f, h = 2.0f, d = 0.35f;
        blocks.Solid("Carcass", t, new Vector3(0, h / 2, -d / 2 + 0.02f), new Vector3(w, h, 0.04f), HousePalette.DarkWood);
        blocks.Solid("Side", t, new Vector3(-w / 2 + 0.02f, h / 2, 0), new Vector3(0.04f, h, d), HousePalette.DarkWood);
        blocks.Solid("Side", t, new Vector3(w / 2 - 0.02f, h / 2, 0), new Vector3(0.04f, h, d), HousePalette.DarkWood);
        for (var level = 0; level < 5; level++)
        {
            // Shelves lie at 0.05, 0.52, 0.99, 1.46 and 1.93, leaving 0.44 clear between them.
            var y = 0.05f + level * 0.47f;
            blocks.Visual("Shelf", t, new Vector3(0, y, 0), new Vector3(w - 0.04f, 0.03f, d - 0.02f), HousePalette.DarkWood);
            // The fifth board is the top of the case at 1.93 of 2.0, with no room for books.
            if (level == 4)
                continue;
            var x = -w / 2 + 0.06f;
            for (var i = 0; i < 3; i++)
            {
                // Sizes come from the indices, so the shelf looks the same on each run. The three
                // widths on a level are 0.18, 0.23 and 0.28 in some order; with two gaps of 0.06
                // the row ends at x 0.37, inside the side panel at 0.46. Heights stay at or below
                // 0.34, under the 0.44 available.
                var bookWidth = 0.18f + 0.05f * ((level + i) % 3);
                var bookHeight = 0.26f + 0.04f * ((level * 2 + i) % 3);
                blocks.Visual("Books", t, new Vector3(x + bookWidth / 2, y + 0.015f + bookHeight / 2, 0.01f), new Vector3(bookWidth, bookHeight, 0.24f), BookColors[(level + i * 2) % BookColors.Length]);
                x += bookWidth + 0.06f;
            }
        }
        return shelf;
    }

    /// <summary>
    /// One closed box with a seam and knobs drawn on the front; it cannot be opened. The wardrobe
    /// with a working door is made in HouseFixtures.Bedroom.
    /// </summary>
    public GameObject Wardrobe(Transform room, Vector3 at, float yaw, float width)
    {
        var wardrobe = blocks.Group("Wardrobe", room, at, yaw);
        var t = wardrobe.Transform;
        blocks.Solid("Body", t, new Vector3(0, 1.0f, 0), new Vector3(width, 2.0f, 0.6f), HousePalette.Trim);
        blocks.Visual("Seam", t, new Vector3(0, 1.0f, 0.301f), new Vector3(0.01f, 1.9f, 0.01f), HousePalette.DarkWood);
        blocks.Visual("Knob", t, new Vector3(-0.06f, 1.05f, 0.31f), new Vector3(0.03f, 0.12f, 0.03f), HousePalette.Brass);
        blocks.Visual("Knob", t, new Vector3(0.06f, 1.05f, 0.31f), new Vector3(0.03f, 0.12f, 0.03f), HousePalette.Brass);
        return wardrobe;
    }

    /// <summary>An open rail of hanging clothes along local X.</summary>
    public GameObject ClothesRail(Transform room, Vector3 at, float yaw, float length)
    {
        var rail = blocks.Group("Clothes Rail", room, at, yaw);
        var t = rail.Transform;
        blocks.Visual("Rail", t, new Vector3(0, 1.75f, 0), new Vector3(length, 0.03f, 0.03f), HousePalette.Steel);
        blocks.Solid("Hat Shelf", t, new Vector3(0, 1.9f, -0.05f), new Vector3(length, 0.03f, 0.4f), HousePalette.Trim);
        // The cast drops the fraction: 1.5 of rail gives 6.8, so 6 coats. They are laid from the
        // -X end at 0.22 spacing, and the leftover 0.18 stays empty at the other end.
        var coats = (int)(length / 0.22f);
        for (var i = 0; i < coats; i++)
        {
            var color = BookColors[i % BookColors.Length];
            // Lengths cycle through 0.85, 0.75 and 0.65 about a fixed centre at 1.3, so both hem
            // and shoulder vary.
            blocks.Visual("Coat", t, new Vector3(-length / 2 + 0.11f + i * 0.22f, 1.3f, 0), new Vector3(0.08f, 0.85f - 0.1f * (i % 3), 0.45f), color);
        }
        return rail;
    }

    public GameObject Desk(Transform room, Vector3 at, float yaw)
    {
        // Table names its group "Table", hence the new name afterwards. The screen and keyboard
        // heights below are written for a surface at 0.74 and do not follow a change to it.
        var desk = Table(room, at, yaw, new Vector3(1.2f, 0.74f, 0.6f), HousePalette.Wood);
        desk.Name = "Desk";
        blocks.Visual("Screen", desk.Transform, new Vector3(0, 0.98f, -0.18f), new Vector3(0.55f, 0.34f, 0.03f), HousePalette.Screen);
        blocks.Visual("Keyboard", desk.Transform, new Vector3(0, 0.755f, 0.05f), new Vector3(0.42f, 0.015f, 0.14f), HousePalette.Steel);
        // The chair is a child of the desk, on the +Z side and turned to face it, so it moves with
        // the desk.
        Chair(desk.Transform, new Vector3(0, 0, 0.55f), 180, HousePalette.DarkWood);
        return desk;
    }

    public GameObject TvBench(Transform room, Vector3 at, float yaw)
    {
        var bench = blocks.Group("TV Bench", room, at, yaw);
        var t = bench.Transform;
        // The bench top at 0.44 is where the stand begins, so the two touch.
        blocks.Solid("Bench", t, new Vector3(0, 0.22f, 0), new Vector3(1.6f, 0.44f, 0.42f), HousePalette.DarkWood);
        blocks.Visual("TV", t, new Vector3(0, 0.82f, -0.05f), new Vector3(1.3f, 0.75f, 0.05f), HousePalette.Screen);
        blocks.Visual("TV Stand", t, new Vector3(0, 0.47f, -0.05f), new Vector3(0.3f, 0.06f, 0.2f), HousePalette.Steel);
        return bench;
    }

    public GameObject Nightstand(Transform room, Vector3 at, float yaw)
    {
        var stand = blocks.Group("Nightstand", room, at, yaw);
        blocks.Solid("Body", stand.Transform, new Vector3(0, 0.27f, 0), new Vector3(0.45f, 0.54f, 0.4f), HousePalette.Wood);
        // A shade and nothing more: no light source is created here.
        blocks.Visual("Lamp", stand.Transform, new Vector3(0, 0.68f, 0), new Vector3(0.22f, 0.24f, 0.22f), HousePalette.LampShade, Mesh.Cylinder);
        return stand;
    }

    /// <summary>
    /// The second component of size runs along local Z. The pile is only seen, so the floor below
    /// still carries the player.
    /// </summary>
    public GameObject Rug(Transform room, Vector3 at, float yaw, Vector2 size, Material material)
    {
        var rug = blocks.Group("Rug", room, at, yaw);
        blocks.Visual("Pile", rug.Transform, new Vector3(0, 0.006f, 0), new Vector3(size.X, 0.012f, size.Y), material);
        return rug;
    }

    /// <summary>
    /// Takes no yaw because pot and leaves are round. The leaves begin at 0.35, sunk 5 cm into the
    /// pot.
    /// </summary>
    public GameObject Plant(Transform room, Vector3 at)
    {
        var plant = blocks.Group("Plant", room, at);
        blocks.Solid("Pot", plant.Transform, new Vector3(0, 0.2f, 0), new Vector3(0.36f, 0.4f, 0.36f), HousePalette.Soil with { Color = new Color(0.7f, 0.38f, 0.25f) }, Mesh.Cylinder);
        blocks.Visual("Leaves", plant.Transform, new Vector3(0, 0.75f, 0), new Vector3(0.6f, 0.8f, 0.6f), HousePalette.Leaves, Mesh.Sphere);
        return plant;
    }

    /// <summary>A framed picture hanging on a wall, its face towards local +Z.</summary>
    public GameObject Painting(Transform room, Vector3 at, float yaw, Vector2 size, Color picture, string name = "Painting")
    {
        // The position is the centre of the picture rather than a point on the floor.
        var painting = blocks.Group(name, room, at, yaw);
        blocks.Visual("Frame", painting.Transform, default, new Vector3(size.X + 0.08f, size.Y + 0.08f, 0.03f), HousePalette.DarkWood);
        // The canvas starts at z 0.015, where the frame's front face is, so the frame shows as a 4
        // cm border around it.
        blocks.Visual("Canvas", painting.Transform, new Vector3(0, 0, 0.02f), new Vector3(size.X, size.Y, 0.01f), new Material(picture, SurfacePattern.Noise, 0.15f));
        return painting;
    }

    /// <summary>A standing lamp whose shade glows; the room's light comes from its ceiling lamp.</summary>
    public GameObject FloorLamp(Transform room, Vector3 at)
    {
        var lamp = blocks.Group("Floor Lamp", room, at);
        blocks.Visual("Foot", lamp.Transform, new Vector3(0, 0.02f, 0), new Vector3(0.3f, 0.04f, 0.3f), HousePalette.Steel, Mesh.Cylinder);
        blocks.Solid("Pole", lamp.Transform, new Vector3(0, 0.75f, 0), new Vector3(0.04f, 1.5f, 0.04f), HousePalette.Steel, Mesh.Cylinder);
        blocks.Visual("Shade", lamp.Transform, new Vector3(0, 1.5f, 0), new Vector3(0.4f, 0.3f, 0.4f), HousePalette.LampShade, Mesh.Cylinder);
        return lamp;
    }

    /// <summary>A glowing globe under the ceiling with the room's point light in it.</summary>
    public GameObject CeilingLamp(Transform room, Vector3 ceilingPoint, float range = 5.5f)
    {
        // Parts hang at negative y from the ceiling point. The light is at -0.7, 5 cm below the
        // globe's underside at -0.65.
        var lamp = blocks.Group("Ceiling Lamp", room, ceilingPoint);
        blocks.Visual("Cord", lamp.Transform, new Vector3(0, -0.2f, 0), new Vector3(0.015f, 0.4f, 0.015f), HousePalette.Screen);
        blocks.Visual("Globe", lamp.Transform, new Vector3(0, -0.5f, 0), new Vector3(0.35f, 0.3f, 0.35f), HousePalette.LampShade, Mesh.Sphere);
        blocks.PointLight("Lamp Light", lamp.Transform, new Vector3(0, -0.7f, 0), 1.2f, range);
        return lamp;
    }

    /// <summary>
    /// Four points mirrored about the origin from half extents, used for the legs of tables and
    /// chairs.
    /// </summary>
    private static (float X, float Z)[] Corners(float x, float z) => [(-x, -z), (x, -z), (-x, z), (x, z)];
}
