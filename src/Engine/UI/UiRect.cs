/*
 * Describes a rectangle by its top-left corner and size and derives the other edges from them.
 * Inset, Intersect, Offset and Scale return a new value and leave this one unchanged.
 */
using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas units; the origin is the top-left corner and y grows downwards.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// Right and bottom edges are outside, so rectangles that share an edge don't both claim a
    /// point on it.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    public UiRect Inset(UiPadding padding) =>
        new(X + padding.Left, Y + padding.Top, Math.Max(0, Width - padding.Horizontal), Math.Max(0, Height - padding.Vertical));

    public UiRect Intersect(UiRect other)
    {
        var left = Math.Max(X, other.X);
        var top = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        // Without overlap the size becomes zero: spans 0 to 10 and 20 to 30 give X 20, width 0.
        return new UiRect(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    public UiRect Offset(Vector2 delta) => this with { X = X + delta.X, Y = Y + delta.Y };

    public UiRect Scale(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);
}
