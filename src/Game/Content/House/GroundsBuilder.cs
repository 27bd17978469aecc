using System.Numerics;
using Vorlane.Engine;
using static Vorlane.Content.GroundsLayout;

namespace Vorlane.Content;

/// <summary>
/// The plot: a fenced lawn that carries the front yard, the garden path, the driveway with the car, garden beds and trees,
/// and beyond the fence a meadow and the road. Nothing solid stands in the recovery rectangle, so a player put back there lands on open lawn.
/// </summary>
public sealed class GroundsBuilder(Blocks blocks, FenceBuilder fence, GardenKit garden, CarBuilder car)
{
    /// <summary>Where the street lamp by the garden gate has its lamp; the night scene lights it.</summary>
    public static readonly Vector3 StreetLampHead = new(1f, 4.6f, FenceFront - 1.2f);

    public GameObject Build(Transform? parent)
    {
        var grounds = blocks.Group("Grounds", parent, default);
        var t = grounds.Transform;
        Ground(t);
        Paths(t);
        fence.Build(t);
        Garden(t);
        car.Build(t, new Vector3((DrivewayWest + DrivewayEast) / 2, 0, -25f), 180);
        return grounds;
    }

    private void Ground(Transform t)
    {
        blocks.Floor("Lawn", t, new Vector3((FenceWest + FenceEast) / 2, -0.1f, (FenceFront + FenceBack) / 2), new Vector3(FenceEast - FenceWest + 1f, 0.2f, FenceBack - FenceFront + 1f), HousePalette.Lawn);
        blocks.Floor("Meadow", t, new Vector3(4f, -0.13f, -30f), new Vector3(160f, 0.2f, 140f), HousePalette.Meadow);
        blocks.Visual("Road", t, new Vector3(4f, -0.025f, -54f), new Vector3(160f, 0.01f, 6f), HousePalette.Asphalt);
        blocks.Solid("Street Lamp", t, new Vector3(StreetLampHead.X, StreetLampHead.Y / 2, StreetLampHead.Z), new Vector3(0.12f, StreetLampHead.Y, 0.12f), HousePalette.Steel, Mesh.Cylinder);
        blocks.Visual("Street Lamp Head", t, StreetLampHead, new Vector3(0.4f, 0.25f, 0.4f), HousePalette.Bulb, Mesh.Sphere);
        blocks.Visual("Road Line", t, new Vector3(4f, -0.018f, -54f), new Vector3(160f, 0.005f, 0.15f), HousePalette.Trim);
    }

    private void Paths(Transform t)
    {
        // Path and driveway are surface only: the lawn under them is the floor, so the yard stays one flat surface at height 0.
        const float pathStart = FenceFront - 1.5f;
        var pathEnd = HouseLayout.Front - 1.3f;
        blocks.Visual("Garden Path", t, new Vector3(HouseLayout.FrontDoorX, 0.004f, (pathStart + pathEnd) / 2), new Vector3(2 * PathHalfWidth, 0.008f, pathEnd - pathStart), HousePalette.PathStone);
        blocks.Visual("Driveway", t, new Vector3((DrivewayWest + DrivewayEast) / 2, 0.004f, (FenceFront - 2f + -21f) / 2), new Vector3(DrivewayEast - DrivewayWest, 0.008f, -21f - FenceFront + 2f), HousePalette.Gravel);
        blocks.Visual("Back Path", t, new Vector3(HouseLayout.FrontDoorX, 0.004f, -16.5f), new Vector3(1.2f, 0.008f, 4.6f), HousePalette.PathStone);
        blocks.Floor("Porch", t, new Vector3(HouseLayout.FrontDoorX, 0.0125f, HouseLayout.Front - 0.65f), new Vector3(2.2f, 0.025f, 1.3f), HousePalette.Stone);
        blocks.Floor("Back Step", t, new Vector3(HouseLayout.FrontDoorX, 0.0125f, HouseLayout.Back + 0.6f), new Vector3(1.8f, 0.025f, 1.1f), HousePalette.Stone);
        blocks.Visual("Doormat", t, new Vector3(HouseLayout.FrontDoorX, 0.03f, HouseLayout.Front - 0.5f), new Vector3(0.9f, 0.01f, 0.55f), HousePalette.Rug with { Color = new Color(0.35f, 0.25f, 0.18f) });
        blocks.Visual("Porch Lamp", t, new Vector3(HouseLayout.FrontDoorX + 0.85f, 2.1f, HouseLayout.Front - 0.16f), new Vector3(0.16f, 0.24f, 0.12f), HousePalette.Bulb);
    }

    private void Garden(Transform t)
    {
        // Beds along the front of the house, under the living room windows and beside the bathroom.
        garden.FlowerBed(t, new Vector3(-1.6f, 0, HouseLayout.Front - 0.75f), new Vector2(6.2f, 0.9f));
        garden.FlowerBed(t, new Vector3(8f, 0, HouseLayout.Front - 0.75f), new Vector2(5f, 0.9f));
        // The yard's own beds and trees stand west and east of the recovery area.
        garden.FlowerBed(t, new Vector3(-11f, 0, -37f), new Vector2(3f, 6f));
        garden.FlowerBed(t, new Vector3(20f, 0, -37f), new Vector2(3f, 6f));
        garden.FlowerBed(t, new Vector3(-1f, 0, -13.5f), new Vector2(5f, 2.4f));
        garden.FlowerBed(t, new Vector3(8f, 0, -13.5f), new Vector2(5f, 2.4f));
        garden.Tree(t, new Vector3(-12f, 0, -22f), 6.5f);
        garden.Tree(t, new Vector3(-11f, 0, -12f), 5.5f);
        garden.Tree(t, new Vector3(-12.5f, 0, -45.5f), 6f);
        garden.Tree(t, new Vector3(20.5f, 0, -45f), 5.5f);
        garden.Tree(t, new Vector3(20.5f, 0, -16f), 7f);
        garden.Tree(t, new Vector3(3f, 0, -10.5f), 5f);
        garden.Bush(t, new Vector3(-8.5f, 0, -29f), 1.4f);
        garden.Bush(t, new Vector3(-8.2f, 0, -44.5f), 1.2f);
        garden.Bush(t, new Vector3(11.5f, 0, -45.5f), 1.3f);
        garden.Shed(t, new Vector3(17.5f, 0, -11.5f), 180);
        garden.Mailbox(t, new Vector3(HouseLayout.FrontDoorX + 1.6f, 0, FenceFront - 0.6f), 0);
        foreach (var (x, z, h) in new[] { (-25f, -60f, 8f), (-30f, -25f, 9f), (-22f, 5f, 7f), (32f, -62f, 8f), (35f, -20f, 9f), (30f, 8f, 7.5f), (0f, 10f, 8f) })
            garden.Tree(t, new Vector3(x, -0.03f, z), h);
    }
}
