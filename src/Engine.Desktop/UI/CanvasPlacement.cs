/*
 * Maps canvas units to screen pixels for one canvas, with a single scale for both axes.
 */
using Microsoft.Xna.Framework;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Desktop.UI;

/// <summary>Where a canvas lands on screen: screen point = origin + canvas point × scale.</summary>
internal readonly record struct CanvasPlacement(System.Numerics.Vector2 Origin, float Scale)
{
    public Vector2 ToScreen(float x, float y) => new(Origin.X + x * Scale, Origin.Y + y * Scale);

    public Rectangle ToScreen(UiRect rect)
    {
        // Edges are rounded, not the size, so rectangles sharing an edge still meet: 0.4 and 10.6
        // become 0 and 11.
        var left = (int)MathF.Round(Origin.X + rect.X * Scale);
        var top = (int)MathF.Round(Origin.Y + rect.Y * Scale);
        var right = (int)MathF.Round(Origin.X + rect.Right * Scale);
        var bottom = (int)MathF.Round(Origin.Y + rect.Bottom * Scale);
        return new Rectangle(left, top, right - left, bottom - top);
    }
}
