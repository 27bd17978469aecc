/*
 * Holds one shared Material per surface, created when the class is initialised and reused by
 * whatever draws that surface. Changing an entry therefore changes every object built with it.
 */
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>The surfaces of the menu's backdrop house and the input lab.</summary>
public static class Palette
{
    public static readonly Material Grass = new(new Color(0.36f, 0.55f, 0.25f), SurfacePattern.Grass, 3f);
    public static readonly Material Path = new(new Color(0.72f, 0.68f, 0.6f), SurfacePattern.Tiles, 2.4f);
    public static readonly Material Brick = new(new Color(0.72f, 0.38f, 0.28f), SurfacePattern.Bricks, 1.2f);
    public static readonly Material Plaster = new(new Color(0.93f, 0.89f, 0.8f), SurfacePattern.Noise, 2f);
    public static readonly Material Roof = new(new Color(0.33f, 0.24f, 0.22f), SurfacePattern.Tiles, 1.5f);
    public static readonly Material Wood = new(new Color(0.55f, 0.36f, 0.2f), SurfacePattern.Planks, 1.5f);
    public static readonly Material PaleWood = new(new Color(0.85f, 0.76f, 0.6f), SurfacePattern.Planks, 2f);
    /// <summary>
    /// Only a colour is given, so the pattern and the number after it keep the defaults of
    /// Material; Iron does the same.
    /// </summary>
    public static readonly Material Trim = new(new Color(0.95f, 0.95f, 0.92f));
    /// <summary>
    /// Emission is passed by name, which skips the pattern. Lamp is written the same way with the
    /// higher value of 1.
    /// </summary>
    public static readonly Material Glass = new(new Color(1f, 0.83f, 0.5f), Emission: 0.75f);
    public static readonly Material Bark = new(new Color(0.4f, 0.28f, 0.18f), SurfacePattern.Noise, 0.6f);
    public static readonly Material Leaves = new(new Color(0.25f, 0.45f, 0.2f), SurfacePattern.Noise, 1.5f);
    /// <summary>
    /// Uses the Grass pattern, unlike Leaves, so the two differ in more than their shade.
    /// </summary>
    public static readonly Material DarkLeaves = new(new Color(0.18f, 0.36f, 0.16f), SurfacePattern.Grass, 1f);
    public static readonly Material Stone = new(new Color(0.6f, 0.6f, 0.62f), SurfacePattern.Noise, 1f);
    public static readonly Material Iron = new(new Color(0.16f, 0.16f, 0.18f));
    public static readonly Material Lamp = new(new Color(1f, 0.9f, 0.65f), Emission: 1f);
    public static readonly Material Crate = new(new Color(0.7f, 0.52f, 0.3f), SurfacePattern.Planks, 1f);
}
