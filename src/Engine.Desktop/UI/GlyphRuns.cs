using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Vorlane.Engine.Desktop.UI;

/// <summary>
/// Glyph sprites of texts drawn again where they were drawn before: the font lays a text out once, and later frames
/// hand its recorded glyphs straight to the sprite batch.
/// </summary>
internal sealed class GlyphRuns(GraphicsDevice device) : IFontStashRenderer
{
    // Changing texts (counters, timers) leave runs behind; ones unused this long are let go.
    private const int Lifetime = 120;

    private readonly Dictionary<(SpriteFontBase Font, string Text, Vector2 Position), (Glyph[] Glyphs, int LastUsed)> _runs = [];
    private readonly List<(SpriteFontBase, string, Vector2)> _expired = [];
    private readonly List<Glyph> _recording = [];
    private int _frame;

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Lets go of runs no longer drawn.</summary>
    public void NextFrame()
    {
        _frame++;
        foreach (var (key, (_, lastUsed)) in _runs)
        {
            if (_frame - lastUsed > Lifetime)
                _expired.Add(key);
        }
        foreach (var key in _expired)
            _runs.Remove(key);
        _expired.Clear();
    }

    public void Draw(SpriteBatch batch, SpriteFontBase font, string text, Vector2 position, XnaColor color, float depth)
    {
        var key = (font, text, position);
        if (!_runs.TryGetValue(key, out var run))
        {
            _recording.Clear();
            font.DrawText(this, text, position, color);
            run = (_recording.ToArray(), 0);
        }
        _runs[key] = (run.Glyphs, _frame);
        foreach (var glyph in run.Glyphs)
            batch.Draw(glyph.Texture, glyph.Position, glyph.Source, color, 0, Vector2.Zero, glyph.Scale, SpriteEffects.None, depth);
    }

    void IFontStashRenderer.Draw(Texture2D texture, Vector2 pos, Rectangle? src, XnaColor color, float rotation, Vector2 scale, float depth) =>
        _recording.Add(new Glyph(texture, pos, src, scale));

    private readonly record struct Glyph(Texture2D Texture, Vector2 Position, Rectangle? Source, Vector2 Scale);
}
