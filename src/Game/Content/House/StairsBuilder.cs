using System.Numerics;
using Vorlane.Engine;
using static Vorlane.Content.HouseLayout;

namespace Vorlane.Content;

/// <summary>A straight flight along the hall's west wall from the ground floor to the landing; each step is a solid block down to the floor.</summary>
public sealed class StairsBuilder(Blocks blocks)
{
    public GameObject Build(Transform house)
    {
        var stairs = blocks.Group("Stairs", house, default);
        var x0 = HallWest + Wall / 2;
        var x = x0 + StairWidth / 2;
        for (var step = 0; step < StairSteps; step++)
        {
            var top = GroundFloorY + (step + 1) * StairRise;
            var z = StairStartZ + (step + 0.5f) * StairTread;
            blocks.Floor($"Step {step + 1}", stairs.Transform, new Vector3(x, (GroundFloorY + top) / 2, z), new Vector3(StairWidth, top - GroundFloorY, StairTread), HousePalette.OakFloor);
            blocks.Visual("Nosing", stairs.Transform, new Vector3(x, top - 0.01f, z - StairTread / 2 + 0.02f), new Vector3(StairWidth + 0.01f, 0.025f, 0.05f), HousePalette.DarkWood);
        }

        // The handrail follows the pitch of the flight on its open side.
        var length = StairEndZ - StairStartZ;
        var rise = UpperFloorY - GroundFloorY;
        var handrail = blocks.Visual("Handrail", stairs.Transform,
            new Vector3(x0 + StairWidth + 0.03f, GroundFloorY + rise / 2 + 0.9f, (StairStartZ + StairEndZ) / 2),
            new Vector3(0.06f, 0.06f, MathF.Sqrt(length * length + rise * rise)), HousePalette.DarkWood);
        handrail.Transform.LocalRotation = Angles.FromEuler(-MathF.Atan2(rise, length) * Angles.Rad2Deg, 0, 0);
        foreach (var step in new[] { 0, 5, 10, 15 })
        {
            var top = GroundFloorY + (step + 1) * StairRise;
            blocks.Visual("Baluster", stairs.Transform, new Vector3(x0 + StairWidth + 0.03f, top + 0.45f, StairStartZ + (step + 0.5f) * StairTread), new Vector3(0.05f, 0.9f, 0.05f), HousePalette.DarkWood);
        }
        return stairs;
    }
}
