namespace Vorlane.Engine.UI;

/// <summary>A sprite, or a flat panel of its colour with optional rounded corners and border.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Radius of the corners in canvas units (panels only).</summary>
    public float CornerRadius { get; set; }

    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = Color.Clear;

    /// <summary>Keeps the sprite's proportions, fitting it inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
