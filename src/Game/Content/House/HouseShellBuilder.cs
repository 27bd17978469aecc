/*
 * Builds the fixed shell of the house by turning the measures in HouseLayout into boxes and wall
 * lines. Build makes one group for each stage under the house and hands it to that stage's method;
 * no stage reads what another made, so they agree only through the shared constants. Walls go to
 * WallBuilder as a line plus a list of openings, and outer walls get a second, offset skin with
 * the same openings. Floors, railings and roof are placed directly through Blocks. Running Build
 * twice would add a second shell, since nothing checks for an existing one.
 */
using System.Numerics;
using Vorlane.Engine;
using static Vorlane.Content.HouseLayout;

namespace Vorlane.Content;

/// <summary>The house's floors, walls, ceilings and roof; doors, stairs and furniture are added by their own builders.</summary>
public sealed class HouseShellBuilder(Blocks blocks, WallBuilder walls)
{
    /// <summary>
    /// 2.7 + 0.2 = 2.9, so an outer ground wall rises from 0.05 to 2.95, exactly where the upper
    /// wall starts, and hides the edge of the slab between them.
    /// </summary>
    private const float StoreyHeight = CeilingHeight + SlabThickness;
    /// <summary>
    /// 0.095 from the wall's centre line, which is 2 cm beyond its face, so skin and wall don't
    /// share a plane. Callers choose the sign: negative for front and west, positive for back and
    /// east.
    /// </summary>
    private const float CladOffset = Wall / 2 + 0.02f;
    private const float RoofRise = 3.2f;
    private const float RoofOverhang = 0.5f;

    public void Build(Transform house)
    {
        // The groups sit at the house's own origin, so the HouseLayout coordinates can be used
        // unchanged inside them.
        BuildFloors(blocks.Group("Floors", house, default).Transform);
        BuildExteriorWalls(blocks.Group("Exterior Walls", house, default).Transform);
        BuildGroundFloorWalls(blocks.Group("Ground Floor Walls", house, default).Transform);
        BuildUpperFloorWalls(blocks.Group("Upper Floor Walls", house, default).Transform);
        BuildRoof(blocks.Group("Roof", house, default).Transform);
    }

    private void BuildFloors(Transform parent)
    {
        // Floors end on the walls' centre lines, so neighbouring rooms meet beneath the wall
        // without a gap or overlap. This one spans x −5 to 2 and z −30 to −24, a 7 by 6 box
        // centred on (−1.5, −27).
        RoomFloor(parent, "Living Room Floor", West, HallWest, Front, LivingKitchenSplit, HousePalette.OakFloor);
        RoomFloor(parent, "Kitchen Floor", West, HallWest, LivingKitchenSplit, Back, HousePalette.KitchenTiles);
        RoomFloor(parent, "Hall Floor", HallWest, HallEast, Front, Back, HousePalette.PineFloor);
        RoomFloor(parent, "Bathroom Floor", HallEast, BathroomClosetSplit, Front, BathroomBedroomSplit, HousePalette.BathTiles);
        RoomFloor(parent, "Closet Floor", BathroomClosetSplit, East, Front, BathroomBedroomSplit, HousePalette.PineFloor);
        RoomFloor(parent, "Bedroom Floor", HallEast, East, BathroomBedroomSplit, Back, HousePalette.OakFloor);
        // Its top is at y = 0, below the floor surface at 0.05, and it stands 5 cm out from the
        // outer wall faces: 0.125 past the centre line against 0.075.
        blocks.Visual("Plinth", parent, new Vector3((West + East) / 2, -0.1f, (Front + Back) / 2), new Vector3(East - West + Wall + 0.1f, 0.2f, Back - Front + Wall + 0.1f), HousePalette.Stone);

        // The upper floor is one slab with a well over the stairs; its underside is the ground floor's wooden ceiling.
        var slabY = UpperFloorY - SlabThickness / 2;
        // 2 + 0.075 + 0.95 = 3.025. The well starts at the hall wall's east face, so the four
        // slabs leave a hole from x 2.075 to 3.025 and z −27 to −22.52.
        var wellEast = HallWest + Wall / 2 + StairWidth;
        UpperSlab(parent, "Upper Floor South", West, East, Front, StairStartZ, slabY);
        UpperSlab(parent, "Upper Floor North", West, East, StairEndZ, Back, slabY);
        UpperSlab(parent, "Upper Floor West", West, HallWest + Wall / 2, StairStartZ, StairEndZ, slabY);
        UpperSlab(parent, "Upper Floor East", wellEast, East, StairStartZ, StairEndZ, slabY);
        // Fills 5.65 to 5.8; the roof's baseY repeats the 0.15 thickness, so change both together.
        blocks.Solid("Attic Ceiling", parent, new Vector3((West + East) / 2, EavesY + 0.075f, (Front + Back) / 2), new Vector3(East - West, 0.15f, Back - Front), HousePalette.Ceiling);
    }

    /// <summary>
    /// The centre lies half the 0.2 thickness below GroundFloorY, which puts the top exactly on it.
    /// Pass the lower bound first on each axis, or the size turns negative.
    /// </summary>
    private void RoomFloor(Transform parent, string name, float x0, float x1, float z0, float z1, Material material) =>
        blocks.Floor(name, parent, new Vector3((x0 + x1) / 2, GroundFloorY - 0.1f, (z0 + z1) / 2), new Vector3(x1 - x0, 0.2f, z1 - z0), material);

    /// <summary>
    /// Here y is the slab's centre, not its top: 2.85 gives a top at 2.95 and an underside at 2.75,
    /// the ground floor's ceiling height.
    /// </summary>
    private void UpperSlab(Transform parent, string name, float x0, float x1, float z0, float z1, float y) =>
        blocks.Floor(name, parent, new Vector3((x0 + x1) / 2, y, (z0 + z1) / 2), new Vector3(x1 - x0, SlabThickness, z1 - z0), HousePalette.PineFloor);

    private void BuildExteriorWalls(Transform parent)
    {
        // Front and back walls run half a wall past the corners while side walls stop half a wall
        // short, so each corner is filled once: x from −5.075 to 11.075, z from −29.925 to
        // −19.075.
        const float x0 = West - Wall / 2, x1 = East + Wall / 2;
        const float z0 = Front + Wall / 2, z1 = Back - Wall / 2;
        // Openings are placed by their centre along the wall's axis, in house coordinates, with
        // heights counted from the wall's base. The last one is the bathroom's: 0.8 wide at x = 7,
        // with its sill raised to 1.3.
        ExteriorWall(parent, "Front Wall", new WallLine(WallAxis.AlongX, Front, x0, x1, GroundFloorY, StoreyHeight), -CladOffset,
            [Opening.Window(-3.5f, 1.4f), Opening.Window(-0.5f, 1.4f), Opening.Door(FrontDoorX), new Opening(7f, 0.8f, 1.3f, 2.1f)]);
        ExteriorWall(parent, "Front Wall Upper", new WallLine(WallAxis.AlongX, Front, x0, x1, UpperFloorY, CeilingHeight), -CladOffset,
            [Opening.Window(-3.5f), Opening.Window(-0.5f), Opening.Window(FrontDoorX, 0.8f), Opening.Window(7f), Opening.Window(9.5f)]);
        ExteriorWall(parent, "Back Wall", new WallLine(WallAxis.AlongX, Back, x0, x1, GroundFloorY, StoreyHeight), CladOffset,
            [Opening.Window(-3.5f), Opening.Window(-0.5f), Opening.Door(FrontDoorX), Opening.Window(7f), Opening.Window(9.5f)]);
        ExteriorWall(parent, "Back Wall Upper", new WallLine(WallAxis.AlongX, Back, x0, x1, UpperFloorY, CeilingHeight), CladOffset,
            [Opening.Window(-2f), Opening.Window(FrontDoorX, 0.8f), Opening.Window(8f)]);
        ExteriorWall(parent, "West Wall", new WallLine(WallAxis.AlongZ, West, z0, z1, GroundFloorY, StoreyHeight), -CladOffset,
            [Opening.Window(-27f), Opening.Window(-21.5f)]);
        ExteriorWall(parent, "West Wall Upper", new WallLine(WallAxis.AlongZ, West, z0, z1, UpperFloorY, CeilingHeight), -CladOffset,
            [Opening.Window(-24.5f)]);
        // Both windows fall in the bedroom, north of z = −26.5; the closet has none.
        ExteriorWall(parent, "East Wall", new WallLine(WallAxis.AlongZ, East, z0, z1, GroundFloorY, StoreyHeight), CladOffset,
            [Opening.Window(-23f), Opening.Window(-20.6f)]);
        ExteriorWall(parent, "East Wall Upper", new WallLine(WallAxis.AlongZ, East, z0, z1, UpperFloorY, CeilingHeight), CladOffset,
            [Opening.Window(-24.5f)]);
    }

    private void ExteriorWall(Transform parent, string name, WallLine line, float cladOffset, IReadOnlyList<Opening> openings)
    {
        walls.Build(name, parent, line, HousePalette.InteriorWall, openings);
        // The skin reaches past the corners so that the skins of two walls close the corner between them,
        // and the ground storey's skin reaches down over the plinth to the lawn.
        var reach = Wall / 2 + 0.04f;
        // For a ground wall based at 0.05 the drop is 0.05 and the skin starts at y = 0; an upper
        // wall gets 0 and keeps its base.
        var drop = line.BaseY <= GroundFloorY ? line.BaseY : 0;
        // Lowering the base would lower the openings too, so they are raised by the same drop: a
        // sill at 1.3 becomes 1.35 above y = 0, still level with the hole in the wall. The copies
        // leave the caller's line and openings unchanged.
        walls.Clad(name + " Cladding", parent, line with { From = line.From - reach, To = line.To + reach, BaseY = line.BaseY - drop, Height = line.Height + drop },
            [.. openings.Select(o => o with { Bottom = o.Bottom + drop, Top = o.Top + drop })], cladOffset);
    }

    /// <summary>
    /// Inner walls use CeilingHeight, not StoreyHeight, because they must stop at the slab's
    /// underside.
    /// </summary>
    private void BuildGroundFloorWalls(Transform parent)
    {
        const float y = GroundFloorY;
        walls.Build("Hall West Wall", parent, new WallLine(WallAxis.AlongZ, HallWest, Front, Back, y, CeilingHeight), HousePalette.InteriorWall,
            [Opening.Door(-28.5f), Opening.Door(-20.5f)]);
        walls.Build("Hall East Wall", parent, new WallLine(WallAxis.AlongZ, HallEast, Front, Back, y, CeilingHeight), HousePalette.InteriorWall,
            [Opening.Door(-28.5f), Opening.Door(-24f)]);
        // A doorless-width passage of 1.8, twice DoorWidth, from x = −2.4 to −0.6 and starting at
        // the floor.
        walls.Build("Kitchen Wall", parent, new WallLine(WallAxis.AlongX, LivingKitchenSplit, West, HallWest, y, CeilingHeight), HousePalette.KitchenWall,
            [new Opening(-1.5f, 1.8f, 0, DoorHeight)]);
        // x = 10 lies between 9 and 11, so this door joins the bedroom to the closet, not to the
        // bathroom.
        walls.Build("Bedroom Wall", parent, new WallLine(WallAxis.AlongX, BathroomBedroomSplit, HallEast, East, y, CeilingHeight), HousePalette.BedroomWall,
            [Opening.Door(10f)]);
        walls.Build("Bathroom Wall", parent, new WallLine(WallAxis.AlongZ, BathroomClosetSplit, Front, BathroomBedroomSplit, y, CeilingHeight), HousePalette.BathroomWall, []);
    }

    private void BuildUpperFloorWalls(Transform parent)
    {
        const float y = UpperFloorY;
        walls.Build("Landing West Wall", parent, new WallLine(WallAxis.AlongZ, HallWest, Front, Back, y, CeilingHeight), HousePalette.InteriorWall,
            [Opening.Door(-20.5f)]);
        walls.Build("Landing East Wall", parent, new WallLine(WallAxis.AlongZ, HallEast, Front, Back, y, CeilingHeight), HousePalette.InteriorWall,
            [Opening.Door(-24f)]);

        // A railing round the stair well keeps players on the landing from stepping into it.
        var wellEast = HallWest + Wall / 2 + StairWidth + 0.03f;
        // Only the east and south sides are railed: the landing's west wall closes the third, and
        // the north end stays open because the stairs arrive there. The rails stand 3 cm outside
        // the hole.
        var railing = blocks.Group("Railing", parent, default).Transform;
        Railing(railing, new WallLine(WallAxis.AlongZ, wellEast, StairStartZ - 0.03f, StairEndZ, y, 1f));
        Railing(railing, new WallLine(WallAxis.AlongX, StairStartZ - 0.03f, HallWest, wellEast, y, 1f));
    }

    /// <summary>
    /// Expects To to be greater than From, since the baluster spacing is found by dividing the
    /// length.
    /// </summary>
    private void Railing(Transform parent, WallLine line)
    {
        var length = line.To - line.From;
        blocks.Visual("Handrail", parent, line.Center(line.From, line.To, 0.95f, 1f), line.Size(length, 0.05f, 0.07f), HousePalette.DarkWood);
        // Rounding up keeps gaps at 0.3 or less. The 4.51 long side gives 16 gaps of about 0.28,
        // and the inclusive loop places 17 balusters, one at each end.
        var balusters = (int)MathF.Ceiling(length / 0.3f);
        for (var i = 0; i <= balusters; i++)
        {
            var u = line.From + length * i / balusters;
            blocks.Visual("Baluster", parent, line.Center(u - 0.02f, u + 0.02f, 0, 0.95f), line.Size(0.04f, 0.95f, 0.04f), HousePalette.Trim);
        }
        // One unbroken box over the full length and height, so blocking doesn't depend on the gaps
        // between balusters.
        blocks.Barrier("Railing Barrier", parent, line.Center(line.From, line.To, 0, 1f), line.Size(length, 1f, 0.07f));
    }

    private void BuildRoof(Transform parent)
    {
        var halfDepth = (Back - Front) / 2;
        var midZ = (Front + Back) / 2;
        const float midX = (West + East) / 2;
        var baseY = EavesY + 0.15f;
        // With a rise of 3.2 over a half depth of 5.5, the pitch is about 30.2 degrees, kept in
        // radians for the sine and cosine below.
        var pitch = MathF.Atan2(RoofRise, halfDepth);
        // About 6.36 from ridge to eaves plus 0.5. Since the slab is measured from the ridge, the
        // whole extra length hangs past the eaves.
        var slope = MathF.Sqrt(halfDepth * halfDepth + RoofRise * RoofRise) + RoofOverhang;
        var width = East - West + 2 * RoofOverhang;
        foreach (var side in new[] { -1f, 1f })
        {
            // Each slab runs from the ridge down past the eaves; its underside lies on the line from eaves to ridge.
            var along = new Vector3(0, -RoofRise, side * halfDepth) / MathF.Sqrt(halfDepth * halfDepth + RoofRise * RoofRise);
            var ridge = new Vector3((West + East) / 2, baseY + RoofRise, midZ);
            var normal = new Vector3(0, MathF.Cos(pitch), side * MathF.Sin(pitch));
            // Moves half the slope down from the ridge, then 0.08, half the slab's thickness,
            // outwards along the normal; without that second step the underside would sink below
            // the eaves-to-ridge line.
            var slab = blocks.Solid(side < 0 ? "Front Roof" : "Back Roof", parent, ridge + along * (slope / 2) + normal * 0.08f, new Vector3(width, 0.16f, slope), HousePalette.Roof);
            // FromEuler takes degrees. The sign of side mirrors the tilt, so both slabs fall away
            // from the ridge.
            slab.Transform.LocalRotation = Angles.FromEuler(side * pitch * Angles.Rad2Deg, 0, 0);
        }
        // Caps the wedge left open where the two tilted slabs' top edges part.
        blocks.Visual("Ridge", parent, new Vector3((West + East) / 2, baseY + RoofRise + 0.12f, midZ), new Vector3(width, 0.14f, 0.3f), HousePalette.Roof);
        foreach (var x in new[] { West, East })
        {
            // A square turned on its corner, squashed by its parent into the gable's triangle; its lower half hides inside the wall.
            var outward = x < midX ? -1 : 1;
            var gable = blocks.Group("Gable", parent, new Vector3(x + outward * 0.04f, baseY, midZ));
            // The squash must sit on the parent: scaling the panel itself would act before its 45
            // degree turn and give a tilted rectangle instead of a flattened diamond.
            gable.Transform.LocalScale = new Vector3(1, RoofRise / halfDepth, 1);
            // A square of side 5.5 × √2 has a half diagonal of 5.5, so its corners reach the
            // eaves; scaled by 3.2 / 5.5, its tip ends at the ridge height.
            var side = halfDepth * MathF.Sqrt(2);
            var panel = blocks.Visual("Gable Planks", gable.Transform, default, new Vector3(0.14f, side, side), HousePalette.Cladding);
            panel.Transform.LocalRotation = Angles.FromEuler(45, 0, 0);
        }
        // Spans y 7.6 to 10 on the back slope: the foot stays below the roof's underside across
        // its whole footprint, and the top stands 1 above the ridge line at 9.
        blocks.Solid("Chimney", parent, new Vector3(-1.5f, baseY + RoofRise - 0.2f, midZ + 1.8f), new Vector3(0.7f, 2.4f, 0.7f), HousePalette.Stone);
    }
}
