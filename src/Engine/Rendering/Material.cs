namespace Vorlane.Engine;

/// <summary>Procedural surface patterns, drawn by the desktop renderer.</summary>
public enum SurfacePattern
{
    Plain,
    Checker,
    Planks,
    Bricks,
    Tiles,
    Grass,
    Noise,
}

/// <summary>How a surface looks: a base colour, a pattern with its scale in world units, and a self-lit amount for lamps and screens.</summary>
public sealed record Material(Color Color, SurfacePattern Pattern = SurfacePattern.Plain, float PatternScale = 1f, float Emission = 0f)
{
    public static readonly Material Default = new(new Color(0.8f, 0.8f, 0.8f));
}
