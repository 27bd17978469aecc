namespace Vorlane.Engine.UI;

/// <summary>The colours and sizes the <see cref="UiFactory"/> builds widgets with.</summary>
public sealed record UiTheme
{
    public static readonly UiTheme Default = new();

    public Color Panel { get; init; } = new(0.07f, 0.08f, 0.11f, 0.9f);

    public Color PanelBorder { get; init; } = new(1f, 1f, 1f, 0.07f);

    /// <summary>The see-through backdrop of rows drawn over the 3D view, so the game stays visible behind them.</summary>
    public Color Glass { get; init; } = new(0.05f, 0.06f, 0.09f, 0.78f);

    public Color Surface { get; init; } = new(0.15f, 0.16f, 0.2f);

    public Color SurfaceBorder { get; init; } = new(1f, 1f, 1f, 0.08f);

    /// <summary>The game's accent, used for primary buttons, fills and warnings.</summary>
    public Color Accent { get; init; } = new(0.851f, 0.384f, 0.133f);

    public Color Text { get; init; } = new(0.94f, 0.94f, 0.96f);

    public Color MutedText { get; init; } = new(0.6f, 0.63f, 0.7f);

    public float CornerRadius { get; init; } = 8;

    public float FontSize { get; init; } = 20;

    public float ControlHeight { get; init; } = 44;
}
