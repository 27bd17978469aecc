/*
 * Pairs a horizontal and a vertical fraction and names the nine usual combinations. With 40 units
 * of free width, an X of 0.5 leaves 20 on the left.
 */
namespace Vorlane.Engine.UI;

/// <summary>Where content sits in the free space: 0 is left/top, 0.5 the middle, 1 right/bottom.</summary>
public readonly record struct UiAlignment(float X, float Y)
{
    public static readonly UiAlignment TopLeft = new(0, 0);
    /// <summary>
    /// A name with one side stays centred on the other axis.
    /// </summary>
    public static readonly UiAlignment Top = new(0.5f, 0);
    public static readonly UiAlignment TopRight = new(1, 0);
    public static readonly UiAlignment Left = new(0, 0.5f);
    public static readonly UiAlignment Center = new(0.5f, 0.5f);
    public static readonly UiAlignment Right = new(1, 0.5f);
    public static readonly UiAlignment BottomLeft = new(0, 1);
    public static readonly UiAlignment Bottom = new(0.5f, 1);
    public static readonly UiAlignment BottomRight = new(1, 1);
}
