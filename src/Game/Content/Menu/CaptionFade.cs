using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>Fades a button's caption while the button cannot be used; its tint alone only darkens the background.</summary>
public sealed class CaptionFade : Component
{
    private const float DisabledOpacity = 0.4f;

    public Selectable button = null!;

    public Label caption = null!;

    private Color _normal;

    protected override void OnCreate() => _normal = caption.Color;

    protected override void OnLateUpdate() =>
        caption.Color = button.IsInteractable() ? _normal : _normal with { A = _normal.A * DisabledOpacity };
}
