/*
 * Places the furniture, fittings and lamps of a two-storey house from hard-coded positions. Build
 * makes one empty group per room under the house and hands it to that room's method, which fills
 * it through the furniture and fittings kits or with plain blocks. The room methods share only the
 * height constants and pass nothing to each other. Because the groups sit at zero offset,
 * positions in different rooms can be compared directly.
 */
using System.Numerics;
using Vorlane.Engine;
using static Vorlane.Content.HouseLayout;

namespace Vorlane.Content;

/// <summary>Furnishes each room and lights it with a ceiling lamp; coordinates are the house's (the house stands at the origin).</summary>
public sealed class RoomFurnisher(Blocks blocks, FurnitureKit furniture, FittingsKit fittings)
{
    /// <summary>
    /// Floor and ceiling heights come in pairs: Ground goes with GroundCeiling, Upper with
    /// UpperCeiling. The upper ceiling is the eaves height itself, not a floor height plus
    /// CeilingHeight, so changing CeilingHeight here moves only the ground-floor lamps directly.
    /// </summary>
    private const float Ground = GroundFloorY;
    private const float Upper = UpperFloorY;
    private const float GroundCeiling = GroundFloorY + CeilingHeight;
    private const float UpperCeiling = EavesY;

    public void Build(Transform house)
    {
        LivingRoom(Room(house, "Living Room"));
        Kitchen(Room(house, "Kitchen"));
        Hall(Room(house, "Hall"));
        Bathroom(Room(house, "Bathroom"));
        Closet(Room(house, "Closet"));
        Bedroom(Room(house, "Bedroom"));
        Landing(Room(house, "Landing"));
        AtticRoom(Room(house, ObjectNames.AtticRoom));
        GuestRoom(Room(house, "Guest Room"));
    }

    /// <summary>
    /// The group gets no offset and no yaw, which is what lets the room methods use house
    /// coordinates. Moving a group 1 unit along X would carry the living-room sofa from -0.9 to
    /// 0.1.
    /// </summary>
    private Transform Room(Transform house, string name) => blocks.Group(name, house, default).Transform;

    /// <summary>
    /// Rug, TV bench, sofa and table share z -28.4, with the bench and sofa at opposite yaws on
    /// either side of the table. Move them as one set to keep the seating lined up.
    /// </summary>
    private void LivingRoom(Transform room)
    {
        furniture.Rug(room, new Vector3(-2.6f, Ground, -28.4f), 0, new Vector2(3.2f, 2.2f), HousePalette.Rug);
        furniture.TvBench(room, new Vector3(-4.65f, Ground, -28.4f), 90);
        furniture.Sofa(room, new Vector3(-0.9f, Ground, -28.4f), -90, 2.2f, HousePalette.Fabric);
        furniture.Table(room, new Vector3(-2.6f, Ground, -28.4f), 90, new Vector3(1.1f, 0.42f, 0.6f), HousePalette.Wood);
        furniture.Armchair(room, new Vector3(-3.6f, Ground, -25f), 160, HousePalette.FabricWarm);
        furniture.Bookshelf(room, new Vector3(1.7f, Ground, -25.6f), -90);
        furniture.FloorLamp(room, new Vector3(1.4f, Ground, -29.5f));
        furniture.Plant(room, new Vector3(-4.5f, Ground, -24.5f));
        furniture.Painting(room, new Vector3(-3.8f, Ground + 1.6f, -24.1f), 180, new Vector2(1.2f, 0.8f), new Color(0.3f, 0.45f, 0.6f));
        furniture.CeilingLamp(room, new Vector3(-1.5f, GroundCeiling, -27f));
    }

    private void Kitchen(Transform room)
    {
        // The two counters stand at right angles, yaw 180 and 90. Only this one carries a sink and
        // a hob; the other passes null for both.
        fittings.Counter(room, new Vector3(-2.7f, Ground, -19.4f), 180, 4.3f, sinkAt: 0.8f, hobAt: -1.2f);
        fittings.Counter(room, new Vector3(-4.6f, Ground, -20.85f), 90, 2.2f, sinkAt: null, hobAt: null);
        furniture.DiningSet(room, new Vector3(-1.2f, Ground, -21.9f), 0);
        furniture.Plant(room, new Vector3(1.5f, Ground, -23.5f));
        // Uses the dining set's x and z, so the lamp hangs over the table; move the two together.
        furniture.CeilingLamp(room, new Vector3(-1.2f, GroundCeiling, -21.9f));
    }

    private void Hall(Transform room)
    {
        // The with expression copies the palette material and recolours the copy, so the other
        // rugs keep the palette's colour.
        furniture.Rug(room, new Vector3(4f, Ground, -29f), 0, new Vector2(1.2f, 1.6f), HousePalette.Rug with { Color = new Color(0.3f, 0.35f, 0.45f) });
        // A block is placed by its centre, so its y is the floor plus half its height: 0.22 for a
        // bench 0.44 high. Change both numbers together or it floats or sinks.
        blocks.Solid("Shoe Bench", room, new Vector3(4.7f, Ground + 0.22f, -27.2f), new Vector3(0.4f, 0.44f, 1.2f), HousePalette.Wood);
        blocks.Visual("Coat Hooks", room, new Vector3(4.9f, Ground + 1.7f, -27.2f), new Vector3(0.05f, 0.1f, 1.0f), HousePalette.DarkWood);
        furniture.Plant(room, new Vector3(4.6f, Ground, -19.6f));
        furniture.Painting(room, new Vector3(4.9f, Ground + 1.5f, -21.5f), -90, new Vector2(0.6f, 0.8f), new Color(0.7f, 0.5f, 0.3f));
        furniture.CeilingLamp(room, new Vector3(4f, GroundCeiling, -28f), 6f);
    }

    /// <summary>
    /// The toilet and vanity share x 6.6 and have opposite yaws, 0 and 180, leaving the floor
    /// between them clear for the rug.
    /// </summary>
    private void Bathroom(Transform room)
    {
        fittings.Bathtub(room, new Vector3(8.45f, Ground, -28.2f), 0);
        fittings.Toilet(room, new Vector3(6.6f, Ground, -29.6f), 0);
        fittings.Vanity(room, new Vector3(6.6f, Ground, -26.8f), 180);
        furniture.Rug(room, new Vector3(7.2f, Ground, -28f), 0, new Vector2(0.8f, 0.5f), HousePalette.Linen);
        furniture.CeilingLamp(room, new Vector3(7f, GroundCeiling, -28.2f), 5f);
    }

    /// <summary>
    /// No ceiling lamp is added here, unlike in the other rooms. The trigger is centred 1 above the
    /// floor and is 2 high, so it starts at floor level; it spans x 9.15 to 10.85 and z -29.85 to
    /// -26.65. Resize it with the closet, or the view will switch at the wrong place.
    /// </summary>
    private void Closet(Transform room)
    {
        furniture.ClothesRail(room, new Vector3(10.65f, Ground, -28.6f), 90, 2.4f);
        blocks.Solid("Shoe Rack", room, new Vector3(9.35f, Ground + 0.2f, -29f), new Vector3(0.4f, 0.4f, 1.6f), HousePalette.Trim);
        // Stepping inside switches the player to a first-person view; the volume fills the closet.
        blocks.Trigger("Closet Trigger", room, new Vector3(10f, Ground + 1f, -28.25f), new Vector3(1.7f, 2f, 3.2f), ObjectTags.ClosetTrigger);
    }

    private void Bedroom(Transform room)
    {
        furniture.Rug(room, new Vector3(8.8f, Ground, -22.6f), 90, new Vector2(2.4f, 2.2f), HousePalette.Rug with { Color = new Color(0.55f, 0.6f, 0.5f) });
        furniture.Bed(room, new Vector3(9.8f, Ground, -22.6f), -90, 1.6f, HousePalette.Fabric with { Color = new Color(0.45f, 0.55f, 0.7f) });
        // The nightstands lie 1.4 to either side of the bed's centre line, at z -22.6 - 1.4 =
        // -24.0 and -22.6 + 1.4 = -21.2. Moving the bed along z means moving both.
        furniture.Nightstand(room, new Vector3(10.65f, Ground, -24.0f), -90);
        furniture.Nightstand(room, new Vector3(10.65f, Ground, -21.2f), -90);
        furniture.Desk(room, new Vector3(7f, Ground, -19.45f), 180);
        furniture.Plant(room, new Vector3(5.5f, Ground, -26f));
        furniture.CeilingLamp(room, new Vector3(8f, GroundCeiling, -22.8f));
    }

    private void Landing(Transform room)
    {
        furniture.Plant(room, new Vector3(4.6f, Upper, -29.5f));
        blocks.Solid("Bench", room, new Vector3(4.7f, Upper + 0.22f, -27.5f), new Vector3(0.4f, 0.44f, 1.2f), HousePalette.Wood);
        furniture.CeilingLamp(room, new Vector3(4f, UpperCeiling, -25f), 6f);
    }

    /// <summary>
    /// The group, bookshelf and painting take their names from ObjectNames instead of literals or
    /// the kit's defaults, so a rename there carries through to these objects. Keep the constants
    /// when rearranging the room.
    /// </summary>
    private void AtticRoom(Transform room)
    {
        furniture.Rug(room, new Vector3(-1.5f, Upper, -25f), 0, new Vector2(3f, 3f), HousePalette.Rug);
        furniture.Bed(room, new Vector3(-3.85f, Upper, -28.3f), 90, 0.9f, HousePalette.FabricWarm);
        furniture.Bed(room, new Vector3(-3.85f, Upper, -21f), 90, 0.9f, HousePalette.Fabric);
        furniture.Bookshelf(room, new Vector3(0.3f, Upper, -19.3f), 180, ObjectNames.AtticBookshelf);
        furniture.Painting(room, new Vector3(-3.6f, Upper + 1.5f, -19.1f), 180, new Vector2(0.7f, 0.9f), new Color(0.6f, 0.35f, 0.3f), ObjectNames.AtticPainting);
        furniture.Desk(room, new Vector3(0.5f, Upper, -29.5f), 0);
        furniture.Sofa(room, new Vector3(1.45f, Upper, -25f), -90, 1.8f, HousePalette.FabricWarm);
        furniture.CeilingLamp(room, new Vector3(-1.5f, UpperCeiling, -24.5f));
    }

    /// <summary>
    /// Everything here stands on Upper, above the ground-floor bedroom's range of x, so matching x
    /// and z values in the two rooms do not collide.
    /// </summary>
    private void GuestRoom(Transform room)
    {
        furniture.Bed(room, new Vector3(9.8f, Upper, -27.5f), -90, 0.9f, HousePalette.Fabric with { Color = new Color(0.5f, 0.6f, 0.45f) });
        furniture.Nightstand(room, new Vector3(10.65f, Upper, -28.6f), -90);
        furniture.Wardrobe(room, new Vector3(10.2f, Upper, -19.45f), 180, 1.2f);
        furniture.Armchair(room, new Vector3(6f, Upper, -20f), 135, HousePalette.Fabric);
        furniture.Plant(room, new Vector3(5.5f, Upper, -29.5f));
        furniture.CeilingLamp(room, new Vector3(8f, UpperCeiling, -24.5f));
    }
}
