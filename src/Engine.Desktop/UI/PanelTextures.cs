using Microsoft.Xna.Framework;
using XnaColor = Microsoft.Xna.Framework.Color;
using Microsoft.Xna.Framework.Graphics;

namespace Vorlane.Engine.Desktop.UI;

/// <summary>
/// Rounded and soft-edged rectangles drawn from small generated textures: a disc of the corner radius whose
/// quarters make the corners, whose middle row and column stretch into the edges, and whose centre fills the rest.
/// </summary>
internal sealed class PanelTextures(GraphicsDevice device) : IDisposable
{
    private const int MaxRadius = 96;

    private readonly Dictionary<(int Radius, int Softness), Texture2D> _discs = [];

    /// <param name="depth">Gives the sprite depth for the disc texture used (see <see cref="UiDrawOrder"/>).</param>
    public void Fill(SpriteBatch batch, Rectangle rect, float radius, float softness, XnaColor color, SpriteDepth depth)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0)
            return;
        var r = (int)MathF.Round(Math.Clamp(radius, 0, Math.Min(MaxRadius, Math.Min(rect.Width, rect.Height) / 2f)));
        var soft = Math.Clamp((int)MathF.Round(softness), 1, Math.Max(1, r));
        var disc = Disc(r, soft);
        var z = depth.For(disc);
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

    public void Dispose()
    {
        foreach (var texture in _discs.Values)
            texture.Dispose();
        _discs.Clear();
    }

    private static void Piece(SpriteBatch batch, Texture2D disc, Rectangle to, Rectangle from, XnaColor color, float depth) =>
        batch.Draw(disc, to, from, color, 0, Vector2.Zero, SpriteEffects.None, depth);

    // A white disc of radius r (premultiplied) whose edge fades over `softness` pixels, on a (2r+1)² texture.
    private Texture2D Disc(int radius, int softness)
    {
        if (_discs.TryGetValue((radius, softness), out var cached))
            return cached;
        var size = 2 * radius + 1;
        var pixels = new XnaColor[size * size];
        var centre = radius + 0.5f;
        for (var j = 0; j < size; j++)
        {
            for (var i = 0; i < size; i++)
            {
                var dx = i + 0.5f - centre;
                var dy = j + 0.5f - centre;
                var distance = MathF.Sqrt(dx * dx + dy * dy);
                // A square panel (radius 0) samples only this one pixel: it must be fully covered, not half.
                var t = radius == 0 ? 1 : Math.Clamp((radius + 0.5f - distance) / softness, 0, 1);
                var alpha = t * t * (3 - 2 * t);
                pixels[j * size + i] = new XnaColor(alpha, alpha, alpha, alpha);
            }
        }
        var texture = new Texture2D(device, size, size);
        texture.SetData(pixels);
        _discs[(radius, softness)] = texture;
        return texture;
    }
}
