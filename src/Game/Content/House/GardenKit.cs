/*
 * Builds the outdoor pieces: trees, bushes, flower beds, a shed and a mailbox. GroundsBuilder
 * calls these methods with a parent, a ground position and mostly a size, and gets back a group
 * holding the parts. Proportions are derived from the size given, so one method serves plants and
 * beds of many sizes. What blocks the player is decided part by part: trunks, bushes, bed borders,
 * soil and shed walls are solid, while crowns and flowers are only seen.
 */
using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>Trees, garden beds and the shed of the plot.</summary>
public sealed class GardenKit(Blocks blocks)
{
    /// <summary>
    /// Picked by row plus column modulo the length, so direct neighbours in a bed differ as long as
    /// there are at least two colours.
    /// </summary>
    private static readonly Material[] FlowerColors =
    [
        new(new Color(0.85f, 0.25f, 0.3f)), new(new Color(0.95f, 0.8f, 0.25f)), new(new Color(0.6f, 0.4f, 0.8f)), new(new Color(0.95f, 0.95f, 0.9f)),
    ];

    public GameObject Tree(Transform parent, Vector3 at, float height)
    {
        var tree = blocks.Group("Tree", parent, at);
        // Trunk and crown split the height 45 to 55. For 6 the trunk is 2.7 and the main crown 3.3
        // across, centred at 4.02, so it covers the top of the trunk. The smaller offset crown
        // reaches about 6.33, slightly over the height asked for.
        var trunk = height * 0.45f;
        blocks.Solid("Trunk", tree.Transform, new Vector3(0, trunk / 2, 0), new Vector3(0.35f, trunk, 0.35f), HousePalette.Bark, Mesh.Cylinder);
        var crown = height * 0.55f;
        blocks.Visual("Crown", tree.Transform, new Vector3(0, trunk + crown * 0.4f, 0), new Vector3(crown, crown, crown), HousePalette.Leaves, Mesh.Sphere);
        blocks.Visual("Crown", tree.Transform, new Vector3(crown * 0.25f, trunk + crown * 0.75f, -crown * 0.15f), new Vector3(crown * 0.7f, crown * 0.7f, crown * 0.7f), HousePalette.Leaves, Mesh.Sphere);
        return tree;
    }

    /// <summary>
    /// Height is 0.8 of the size, resting on the ground: a bush of 1.4 is 1.12 tall. Unlike a tree
    /// crown it blocks walking.
    /// </summary>
    public GameObject Bush(Transform parent, Vector3 at, float size)
    {
        var bush = blocks.Group("Bush", parent, at);
        blocks.Solid("Leaves", bush.Transform, new Vector3(0, size * 0.4f, 0), new Vector3(size, size * 0.8f, size), HousePalette.Hedge, Mesh.Sphere);
        return bush;
    }

    /// <summary>A raised wooden bed of soil with rows of flowers, <paramref name="size"/> across in X and Z.</summary>
    public GameObject FlowerBed(Transform parent, Vector3 at, Vector2 size)
    {
        var bed = blocks.Group("Garden Bed", parent, at);
        var t = bed.Transform;
        const float height = 0.3f;
        // The borders are centred on the edges of size, so the bed takes up 0.04 more on each
        // side.
        blocks.Solid("Border", t, new Vector3(0, height / 2, -size.Y / 2), new Vector3(size.X, height, 0.08f), HousePalette.Wood);
        blocks.Solid("Border", t, new Vector3(0, height / 2, size.Y / 2), new Vector3(size.X, height, 0.08f), HousePalette.Wood);
        blocks.Solid("Border", t, new Vector3(-size.X / 2, height / 2, 0), new Vector3(0.08f, height, size.Y), HousePalette.Wood);
        blocks.Solid("Border", t, new Vector3(size.X / 2, height / 2, 0), new Vector3(0.08f, height, size.Y), HousePalette.Wood);
        // The soil ends at 0.24, 6 cm below the rim.
        blocks.Solid("Soil", t, new Vector3(0, height / 2 - 0.03f, 0), new Vector3(size.X - 0.1f, height - 0.06f, size.Y - 0.1f), HousePalette.Soil);
        // About one plant per 0.6, but at least one, so a very narrow bed is not left bare. A bed
        // of 6.2 by 0.9 gives 10 by 1.
        var across = Math.Max(1, (int)(size.X / 0.6f));
        var along = Math.Max(1, (int)(size.Y / 0.6f));
        for (var i = 0; i < across; i++)
        {
            for (var j = 0; j < along; j++)
            {
                // Plants stand in the middle of equal cells: at 6.2 wide the cells are 0.62 and
                // the first is at x -2.79. The base height is the rim, not the soil.
                var p = new Vector3(-size.X / 2 + (i + 0.5f) * size.X / across, height, -size.Y / 2 + (j + 0.5f) * size.Y / along);
                blocks.Visual("Stem", t, p + new Vector3(0, 0.12f, 0), new Vector3(0.22f, 0.25f, 0.22f), HousePalette.Hedge, Mesh.Sphere);
                blocks.Visual("Flower", t, p + new Vector3(0, 0.27f, 0), new Vector3(0.14f, 0.1f, 0.14f), FlowerColors[(i + j) % FlowerColors.Length], Mesh.Sphere);
            }
        }
        return bed;
    }

    public GameObject Shed(Transform parent, Vector3 at, float yaw)
    {
        var shed = blocks.Group(ObjectNames.Shed, parent, at, yaw);
        var t = shed.Transform;
        blocks.Solid("Walls", t, new Vector3(0, 1.1f, 0), new Vector3(3f, 2.2f, 2.4f), HousePalette.Cladding);
        blocks.Visual("Door", t, new Vector3(0, 0.95f, 1.205f), new Vector3(0.9f, 1.9f, 0.02f), HousePalette.Trim);
        var roof = blocks.Solid("Roof", t, new Vector3(0, 2.4f, 0), new Vector3(3.4f, 0.12f, 2.8f), HousePalette.Roof);
        // The roof is made level, then tilted about its centre, which moves its long edges up and
        // down by about 0.2.
        roof.Transform.LocalRotation = Angles.FromEuler(-8, 0, 0);
        return shed;
    }

    public GameObject Mailbox(Transform parent, Vector3 at, float yaw)
    {
        var mailbox = blocks.Group("Mailbox", parent, at, yaw);
        blocks.Solid("Post", mailbox.Transform, new Vector3(0, 0.5f, 0), new Vector3(0.08f, 1f, 0.08f), HousePalette.DarkWood);
        blocks.Visual("Box", mailbox.Transform, new Vector3(0, 1.1f, 0), new Vector3(0.25f, 0.25f, 0.45f), HousePalette.CarPaint with { Color = new Color(0.75f, 0.65f, 0.2f) });
        return mailbox;
    }
}
