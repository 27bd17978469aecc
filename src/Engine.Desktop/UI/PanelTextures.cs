using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Vorlane.Engine.Desktop.UI;

/// <summary>
/// Rounded and soft-edged rectangles drawn from small generated textures: a disc of the corner radius whose
/// quarters make the corners, whose middle row and column stretch into the edges, and whose centre fills the rest.
/// A bordered panel is drawn from one such texture that already holds its border over its fill, in their colours,
/// which halves its sprites.
/// </summary>
internal sealed class PanelTextures(GraphicsDevice device) : IDisposable
{
    private const int MaxRadius = 96;

    // Framed textures are keyed by colour, which game code may animate: ones unused this long are let go.
    private const int FramedLifetime = 600;

    private readonly Dictionary<(int Radius, int Softness), Texture2D> _discs = [];
    private readonly Dictionary<(int Radius, int Inset, uint Border, uint Fill), (Texture2D Texture, int LastUsed)> _framed = [];
    private readonly List<(int, int, uint, uint)> _expired = [];
    private int _frame;

    /// <summary>Lets go of framed textures no longer drawn; call before a frame's sprites, never while they are batched.</summary>
    public void NextFrame()
    {
        _frame++;
        foreach (var (key, (texture, lastUsed)) in _framed)
        {
            if (_frame - lastUsed > FramedLifetime)
            {
                texture.Dispose();
                _expired.Add(key);
            }
        }
        foreach (var key in _expired)
            _framed.Remove(key);
        _expired.Clear();
    }

    /// <summary>
    /// Draws <paramref name="border"/> as a frame <paramref name="inset"/> pixels wide with <paramref name="fill"/> inside,
    /// as <see cref="Fill"/> would with the border's full panel and the fill's inset one over it, in one pass of nine
    /// sprites. False, drawing nothing, where the inner panel's corners do not meet the outer's grid (a radius clamped
    /// by a small panel, or none).
    /// </summary>
    public bool FillFramed(SpriteBatch batch, Rectangle rect, float radius, int inset, XnaColor border, XnaColor fill, SpriteDepth depth)
    {
        var inner = rect;
        inner.Inflate(-inset, -inset);
        if (inner.Width <= 0 || inner.Height <= 0)
            return false;
        var r = Radius(rect, radius);
        if (r == 0 || Radius(inner, Math.Max(0, radius - inset)) != r - inset)
            return false;
        var key = (r, inset, border.PackedValue, fill.PackedValue);
        if (!_framed.TryGetValue(key, out var framed))
            framed = (Framed(r, inset, border, fill), 0);
        _framed[key] = (framed.Texture, _frame);
        NineSlice(batch, framed.Texture, rect, r, XnaColor.White, depth.For(framed.Texture));
        return true;
    }

    /// <param name="depth">Gives the sprite depth for the disc texture used (see <see cref="UiDrawOrder"/>).</param>
    public void Fill(SpriteBatch batch, Rectangle rect, float radius, float softness, XnaColor color, SpriteDepth depth)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0)
            return;
        var r = Radius(rect, radius);
        var soft = Math.Clamp((int)MathF.Round(softness), 1, Math.Max(1, r));
        var disc = Disc(r, soft);
        NineSlice(batch, disc, rect, r, color, depth.For(disc));
    }

    public void Dispose()
    {
        foreach (var texture in _discs.Values)
            texture.Dispose();
        _discs.Clear();
        foreach (var (texture, _) in _framed.Values)
            texture.Dispose();
        _framed.Clear();
    }

    private static int Radius(Rectangle rect, float radius) =>
        (int)MathF.Round(Math.Clamp(radius, 0, Math.Min(MaxRadius, Math.Min(rect.Width, rect.Height) / 2f)));

    private static void NineSlice(SpriteBatch batch, Texture2D disc, Rectangle rect, int r, XnaColor color, float z)
    {
        var (x, y, w, h) = (rect.X, rect.Y, rect.Width, rect.Height);
        var innerW = w - 2 * r;
        var innerH = h - 2 * r;
        Piece(batch, disc, new Rectangle(x + r, y + r, innerW, innerH), new Rectangle(r, r, 1, 1), color, z);
        if (r == 0)
            return;
        Piece(batch, disc, new Rectangle(x, y, r, r), new Rectangle(0, 0, r, r), color, z);
        Piece(batch, disc, new Rectangle(x + r, y, innerW, r), new Rectangle(r, 0, 1, r), color, z);
        Piece(batch, disc, new Rectangle(x + w - r, y, r, r), new Rectangle(r + 1, 0, r, r), color, z);
        Piece(batch, disc, new Rectangle(x, y + r, r, innerH), new Rectangle(0, r, r, 1), color, z);
        Piece(batch, disc, new Rectangle(x + w - r, y + r, r, innerH), new Rectangle(r + 1, r, r, 1), color, z);
        Piece(batch, disc, new Rectangle(x, y + h - r, r, r), new Rectangle(0, r + 1, r, r), color, z);
        Piece(batch, disc, new Rectangle(x + r, y + h - r, innerW, r), new Rectangle(r, r + 1, 1, r), color, z);
        Piece(batch, disc, new Rectangle(x + w - r, y + h - r, r, r), new Rectangle(r + 1, r + 1, r, r), color, z);
    }

    // A panel exactly twice its radius tall or wide has no straight middle: those pieces would cover nothing.
    private static void Piece(SpriteBatch batch, Texture2D disc, Rectangle to, Rectangle from, XnaColor color, float depth)
    {
        if (to.Width > 0 && to.Height > 0)
            batch.Draw(disc, to, from, color, 0, Vector2.Zero, SpriteEffects.None, depth);
    }

    // A white disc of radius r (premultiplied) whose edge fades over `softness` pixels, on a (2r+1)² texture.
    private Texture2D Disc(int radius, int softness)
    {
        if (_discs.TryGetValue((radius, softness), out var cached))
            return cached;
        var size = 2 * radius + 1;
        var pixels = new XnaColor[size * size];
        for (var j = 0; j < size; j++)
        {
            for (var i = 0; i < size; i++)
            {
                var alpha = Coverage(radius, softness, i, j);
                pixels[j * size + i] = new XnaColor(alpha, alpha, alpha, alpha);
            }
        }
        var texture = new Texture2D(device, size, size);
        texture.SetData(pixels);
        _discs[(radius, softness)] = texture;
        return texture;
    }

    // The border's disc with the fill's smaller disc centred in it, blended as two sprites would blend them on screen.
    private Texture2D Framed(int radius, int inset, XnaColor border, XnaColor fill)
    {
        var size = 2 * radius + 1;
        var innerSize = size - 2 * inset;
        var pixels = new XnaColor[size * size];
        var b = border.ToVector4();
        var f = fill.ToVector4();
        for (var j = 0; j < size; j++)
        {
            for (var i = 0; i < size; i++)
            {
                var under = b * Quantised(Coverage(radius, 1, i, j));
                var (fi, fj) = (i - inset, j - inset);
                var inside = fi >= 0 && fj >= 0 && fi < innerSize && fj < innerSize;
                var over = inside ? f * Quantised(Coverage(radius - inset, 1, fi, fj)) : Vector4.Zero;
                pixels[j * size + i] = Rounded(over + under * (1 - over.W));
            }
        }
        var texture = new Texture2D(device, size, size);
        texture.SetData(pixels);
        return texture;
    }

    // The float constructor truncates; the blend it stands in for rounds.
    private static XnaColor Rounded(Vector4 c) =>
        new((int)MathF.Round(c.X * 255), (int)MathF.Round(c.Y * 255), (int)MathF.Round(c.Z * 255), (int)MathF.Round(c.W * 255));

    // Disc textures hold bytes; blending from the same bytes keeps a framed panel's pixels those of its two sprites.
    private static float Quantised(float alpha) => MathF.Round(alpha * 255) / 255;

    private static float Coverage(int radius, int softness, int i, int j)
    {
        var centre = radius + 0.5f;
        var dx = i + 0.5f - centre;
        var dy = j + 0.5f - centre;
        var distance = MathF.Sqrt(dx * dx + dy * dy);
        // A square panel (radius 0) samples only this one pixel: it must be fully covered, not half.
        var t = radius == 0 ? 1 : Math.Clamp((radius + 0.5f - distance) / softness, 0, 1);
        return t * t * (3 - 2 * t);
    }
}
