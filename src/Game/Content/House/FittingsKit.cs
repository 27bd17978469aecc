/*
 * Assembles kitchen and bathroom pieces from scaled boxes and cylinders. A call creates a group
 * under the room at the given position and yaw, adds parts in the group's own coordinates, where y
 * = 0 is the floor, and returns the group so the caller can handle the piece as a whole. Bodies
 * that block walking are made with Solid, details with Visual. The methods share nothing but the
 * Blocks passed in and can be called in any order.
 */
using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>The fixed fittings of the kitchen and the bathroom, front towards local +Z like <see cref="FurnitureKit"/>.</summary>
public sealed class FittingsKit(Blocks blocks)
{
    private const float CounterHeight = 0.9f;
    private const float CounterDepth = 0.6f;

    /// <summary>A run of base cabinets with a worktop; a sink and a hob sit at the given offsets along it.</summary>
    public GameObject Counter(Transform room, Vector3 at, float yaw, float length, float? sinkAt, float? hobAt)
    {
        var counter = blocks.Group("Kitchen Counter", room, at, yaw);
        var t = counter.Transform;
        // The box is 0.86 high and the 0.04 worktop fills the rest, so the top surface lies
        // exactly at CounterHeight. The cabinet front stands at z 0.26 against the worktop's 0.30,
        // which gives the overhang.
        blocks.Solid("Cabinets", t, new Vector3(0, (CounterHeight - 0.04f) / 2, -0.02f), new Vector3(length, CounterHeight - 0.04f, CounterDepth - 0.04f), HousePalette.Trim);
        blocks.Visual("Worktop", t, new Vector3(0, CounterHeight - 0.02f, 0), new Vector3(length + 0.02f, 0.04f, CounterDepth), HousePalette.Countertop);
        // Doors are about 0.6 wide and stretched to fill the run: a length of 2.0 gives 3.33,
        // rounded to 3 doors of 0.667. A run of 0.3 or less rounds to none, and the loop is
        // skipped.
        var doors = (int)MathF.Round(length / 0.6f);
        for (var i = 0; i < doors; i++)
            blocks.Visual("Handle", t, new Vector3(-length / 2 + (i + 0.5f) * (length / doors), CounterHeight - 0.16f, CounterDepth / 2 - 0.01f), new Vector3(0.16f, 0.02f, 0.02f), HousePalette.Steel);
        // Offsets count from the middle of the run, so 0 is a centred sink and null means no sink.
        if (sinkAt is { } sink)
        {
            blocks.Visual("Sink", t, new Vector3(sink, CounterHeight + 0.001f, 0), new Vector3(0.6f, 0.01f, 0.42f), HousePalette.Steel);
            blocks.Visual("Tap", t, new Vector3(sink, CounterHeight + 0.15f, -0.22f), new Vector3(0.04f, 0.3f, 0.04f), HousePalette.Steel, Mesh.Cylinder);
        }
        if (hobAt is { } hob)
        {
            blocks.Visual("Hob", t, new Vector3(hob, CounterHeight + 0.002f, 0), new Vector3(0.6f, 0.01f, 0.52f), HousePalette.Screen);
            // The rings reach 0.910, 3 mm over the hob's upper face at 0.907, so they stay
            // visible.
            foreach (var (x, z) in new[] { (-0.14f, -0.12f), (0.14f, -0.12f), (-0.14f, 0.12f), (0.14f, 0.12f) })
                blocks.Visual("Ring", t, new Vector3(hob + x, CounterHeight + 0.008f, z), new Vector3(0.18f, 0.004f, 0.18f), HousePalette.Steel, Mesh.Cylinder);
        }
        return counter;
    }

    /// <summary>Wall cupboards above a counter.</summary>
    public GameObject WallCupboards(Transform room, Vector3 at, float yaw, float length)
    {
        var cupboards = blocks.Group("Wall Cupboards", room, at, yaw);
        // Spans heights 1.5 to 2.2. The back at z -0.295 nearly matches the counter's -0.30, so
        // both can take the same position and yaw.
        blocks.Solid("Cupboards", cupboards.Transform, new Vector3(0, 1.85f, -0.12f), new Vector3(length, 0.7f, 0.35f), HousePalette.Trim);
        return cupboards;
    }

    /// <summary>A bath tub lying along local Z.</summary>
    public GameObject Bathtub(Transform room, Vector3 at, float yaw)
    {
        var tub = blocks.Group("Bathtub", room, at, yaw);
        var t = tub.Transform;
        blocks.Solid("Tub", t, new Vector3(0, 0.28f, 0), new Vector3(0.78f, 0.56f, 1.7f), HousePalette.Porcelain);
        // The tub is one closed box, so the water is a thin sheet showing 3.5 mm above its top at
        // 0.56; set lower, it would vanish inside.
        blocks.Visual("Water", t, new Vector3(0, 0.561f, 0), new Vector3(0.64f, 0.005f, 1.55f), HousePalette.Glass);
        blocks.Visual("Tap", t, new Vector3(0, 0.7f, -0.8f), new Vector3(0.05f, 0.3f, 0.05f), HousePalette.Steel, Mesh.Cylinder);
        return tub;
    }

    public GameObject Toilet(Transform room, Vector3 at, float yaw)
    {
        var toilet = blocks.Group("Toilet", room, at, yaw);
        var t = toilet.Transform;
        blocks.Solid("Bowl", t, new Vector3(0, 0.2f, 0.05f), new Vector3(0.38f, 0.4f, 0.5f), HousePalette.Porcelain, Mesh.Cylinder);
        blocks.Solid("Cistern", t, new Vector3(0, 0.6f, -0.22f), new Vector3(0.4f, 0.4f, 0.18f), HousePalette.Porcelain);
        blocks.Visual("Seat", t, new Vector3(0, 0.41f, 0.05f), new Vector3(0.4f, 0.03f, 0.48f), HousePalette.WhiteGoods, Mesh.Cylinder);
        return toilet;
    }

    /// <summary>A washbasin on a cabinet, with the mirror above it.</summary>
    public GameObject Vanity(Transform room, Vector3 at, float yaw)
    {
        var vanity = blocks.Group("Vanity", room, at, yaw);
        var t = vanity.Transform;
        blocks.Solid("Cabinet", t, new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.8f, 0.45f), HousePalette.Wood);
        blocks.Visual("Basin", t, new Vector3(0, 0.86f, 0.02f), new Vector3(0.55f, 0.12f, 0.38f), HousePalette.Porcelain);
        blocks.Visual("Tap", t, new Vector3(0, 0.98f, -0.16f), new Vector3(0.035f, 0.16f, 0.035f), HousePalette.Steel, Mesh.Cylinder);
        // The with expression makes a changed copy, so the shared glass material keeps its own
        // emission.
        blocks.Visual("Mirror", t, new Vector3(0, 1.55f, -0.21f), new Vector3(0.7f, 0.8f, 0.02f), HousePalette.Glass with { Emission = 0.3f });
        return vanity;
    }
}
