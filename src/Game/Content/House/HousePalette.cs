/*
 * Gives the shared surface looks and one light colour that the builders pick from, so a surface is
 * recoloured by changing its entry here instead of each call. Each material pairs a base colour
 * with, where wanted, a surface pattern and its number, or an emission value; entries that leave
 * these out use the constructor's defaults. The entries don't refer to one another, so their order
 * is free. HouseShellBuilder hands them to the block and wall builders, and several serve more
 * than one surface, so check the uses before changing a colour.
 */
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>The house's materials: a red timber house with white trim, pale rooms and wooden floors.</summary>
public static class HousePalette
{
    /// <summary>
    /// The shell passes this to the gable planks only; the skins on the outer walls get no material
    /// from it, so a new red here must be checked against WallBuilder's skin.
    /// </summary>
    public static readonly Material Cladding = new(new Color(0.58f, 0.16f, 0.12f), SurfacePattern.Planks, 0.5f);
    public static readonly Material Trim = new(new Color(0.93f, 0.92f, 0.88f));
    /// <summary>
    /// Also the body of the outer walls, whose outside is then covered by a separate skin, so this
    /// colour shows towards the rooms.
    /// </summary>
    public static readonly Material InteriorWall = new(new Color(0.9f, 0.87f, 0.8f));
    /// <summary>
    /// Given to the single wall between kitchen and living room, not to the kitchen's other walls.
    /// </summary>
    public static readonly Material KitchenWall = new(new Color(0.82f, 0.88f, 0.8f));
    /// <summary>
    /// Given to the wall that the bedroom shares with the bathroom and closet.
    /// </summary>
    public static readonly Material BedroomWall = new(new Color(0.78f, 0.84f, 0.9f));
    public static readonly Material BathroomWall = new(new Color(0.92f, 0.93f, 0.94f), SurfacePattern.Tiles, 0.3f);
    public static readonly Material Ceiling = new(new Color(0.95f, 0.94f, 0.92f));
    public static readonly Material OakFloor = new(new Color(0.66f, 0.47f, 0.3f), SurfacePattern.Planks, 0.6f);
    /// <summary>
    /// Used for the hall, the closet and the whole upper floor slab, so a change here shows on both
    /// storeys.
    /// </summary>
    public static readonly Material PineFloor = new(new Color(0.8f, 0.65f, 0.45f), SurfacePattern.Planks, 0.6f);
    public static readonly Material KitchenTiles = new(new Color(0.75f, 0.73f, 0.7f), SurfacePattern.Checker, 0.4f);
    public static readonly Material BathTiles = new(new Color(0.6f, 0.7f, 0.75f), SurfacePattern.Tiles, 0.25f);
    public static readonly Material Roof = new(new Color(0.22f, 0.22f, 0.25f), SurfacePattern.Tiles, 0.4f);
    /// <summary>
    /// Emission is passed by name because the pattern arguments before it are skipped; LampShade,
    /// Bulb and Blade do the same.
    /// </summary>
    public static readonly Material Glass = new(new Color(0.55f, 0.72f, 0.85f), Emission: 0.15f);
    public static readonly Material DoorWood = new(new Color(0.95f, 0.94f, 0.9f));
    public static readonly Material FrontDoorWood = new(new Color(0.2f, 0.32f, 0.25f), SurfacePattern.Planks, 0.8f);
    public static readonly Material Brass = new(new Color(0.8f, 0.65f, 0.3f));
    /// <summary>
    /// Shared by the plinth under the house and the chimney, which therefore change together.
    /// </summary>
    public static readonly Material Stone = new(new Color(0.55f, 0.54f, 0.52f), SurfacePattern.Noise, 0.5f);

    public static readonly Material Lawn = new(new Color(0.25f, 0.42f, 0.17f), SurfacePattern.Grass, 2f);
    public static readonly Material Meadow = new(new Color(0.24f, 0.36f, 0.16f), SurfacePattern.Grass, 3f);
    public static readonly Material Gravel = new(new Color(0.62f, 0.58f, 0.52f), SurfacePattern.Noise, 0.3f);
    public static readonly Material Asphalt = new(new Color(0.25f, 0.25f, 0.27f), SurfacePattern.Noise, 0.5f);
    public static readonly Material PathStone = new(new Color(0.7f, 0.66f, 0.6f), SurfacePattern.Tiles, 0.6f);
    public static readonly Material Soil = new(new Color(0.33f, 0.22f, 0.14f), SurfacePattern.Noise, 0.3f);
    public static readonly Material FenceWood = new(new Color(0.9f, 0.88f, 0.82f));
    public static readonly Material Bark = new(new Color(0.36f, 0.25f, 0.17f));
    public static readonly Material Leaves = new(new Color(0.2f, 0.42f, 0.16f), SurfacePattern.Noise, 0.5f);
    public static readonly Material Hedge = new(new Color(0.17f, 0.36f, 0.14f), SurfacePattern.Noise, 0.4f);

    public static readonly Material Fabric = new(new Color(0.28f, 0.36f, 0.52f), SurfacePattern.Noise, 0.2f);
    public static readonly Material FabricWarm = new(new Color(0.7f, 0.42f, 0.25f), SurfacePattern.Noise, 0.2f);
    public static readonly Material Linen = new(new Color(0.92f, 0.9f, 0.85f));
    public static readonly Material Rug = new(new Color(0.62f, 0.25f, 0.2f), SurfacePattern.Checker, 0.5f);
    public static readonly Material Wood = new(new Color(0.55f, 0.38f, 0.22f), SurfacePattern.Planks, 0.4f);
    public static readonly Material DarkWood = new(new Color(0.32f, 0.2f, 0.12f), SurfacePattern.Planks, 0.4f);
    public static readonly Material WhiteGoods = new(new Color(0.9f, 0.91f, 0.92f));
    public static readonly Material Steel = new(new Color(0.65f, 0.67f, 0.7f));
    public static readonly Material Porcelain = new(new Color(0.96f, 0.96f, 0.97f));
    public static readonly Material Countertop = new(new Color(0.3f, 0.3f, 0.32f), SurfacePattern.Noise, 0.2f);
    public static readonly Material Screen = new(new Color(0.05f, 0.06f, 0.08f));
    public static readonly Material LampShade = new(new Color(1f, 0.9f, 0.7f), Emission: 0.9f);
    /// <summary>
    /// The highest emission in the palette, just above the lamp shade's 0.9.
    /// </summary>
    public static readonly Material Bulb = new(new Color(1f, 0.95f, 0.8f), Emission: 1f);
    public static readonly Material Book = new(new Color(0.5f, 0.2f, 0.2f), SurfacePattern.Noise, 0.05f);
    public static readonly Material CarPaint = new(new Color(0.15f, 0.3f, 0.55f));
    public static readonly Material Tyre = new(new Color(0.08f, 0.08f, 0.08f));

    public static readonly Material Recess = new(new Color(0.06f, 0.05f, 0.05f));
    public static readonly Material SteelDoor = new(new Color(0.42f, 0.45f, 0.48f), SurfacePattern.Noise, 0.2f);
    public static readonly Material Bars = new(new Color(0.22f, 0.22f, 0.24f));
    public static readonly Material SaunaWood = new(new Color(0.7f, 0.52f, 0.32f), SurfacePattern.Planks, 0.5f);
    /// <summary>
    /// Takes a fourth colour component, 0.35, as HurtFlash does with 0.45; the other colours here
    /// give three.
    /// </summary>
    public static readonly Material GlassDoor = new(new Color(0.7f, 0.85f, 0.95f, 0.35f));
    public static readonly Material Blade = new(new Color(0.8f, 0.82f, 0.85f), Emission: 0.1f);
    public static readonly Material Warning = new(new Color(0.85f, 0.15f, 0.1f));
    public static readonly Material HurtFlash = new(new Color(0.8f, 0.05f, 0.05f, 0.45f));
    public static readonly Material Straw = new(new Color(0.6f, 0.5f, 0.3f), SurfacePattern.Noise, 0.3f);
    public static readonly Material GarageWall = new(new Color(0.72f, 0.7f, 0.66f), SurfacePattern.Noise, 0.2f);

    /// <summary>
    /// A plain Color rather than a Material, so it can't be passed where a block expects a surface.
    /// </summary>
    public static readonly Color LampLight = new(1f, 0.82f, 0.6f);
}
