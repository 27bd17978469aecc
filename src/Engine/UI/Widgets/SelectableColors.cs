namespace Vorlane.Engine.UI;

/// <summary>Tints a widget's target graphic takes in each state.</summary>
public sealed record SelectableColors(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly SelectableColors Default = new(
        Color.White, new Color(1.12f, 1.12f, 1.12f), new Color(0.82f, 0.82f, 0.82f), new Color(0.7f, 0.7f, 0.7f, 0.5f));
}
