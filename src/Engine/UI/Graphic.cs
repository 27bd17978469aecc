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

    protected override void OnCreate() => _ = RectTransform;
}
