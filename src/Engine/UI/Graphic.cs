namespace Vorlane.Engine.UI;

/// <summary>Something drawn in its object's rectangle; it is what the pointer hits.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rectTransform;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so is blocked by it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour a widget multiplies in for its state (hovered, pressed, disabled).</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => _rectTransform ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The colour to draw with: own colour, state tint and the alpha of the canvas groups above.</summary>
    public Color DrawColor(Color baseColor)
    {
        var alpha = CanvasGroup.EffectiveAlpha(GameObject);
        return new Color(baseColor.R * Tint.R, baseColor.G * Tint.G, baseColor.B * Tint.B, baseColor.A * Tint.A * alpha);
    }

    protected override void OnCreate() => _ = RectTransform;
}
