/*
 * Turns the shades rendered for a surface pattern into a grey mipmapped texture and keeps it for
 * later requests. A request looks in the dictionary first; on a miss the full-size image is
 * uploaded, followed by smaller levels, each averaged from the one before. The textures belong to
 * this object, so callers must not dispose of them.
 */
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Vorlane.Engine.Desktop;

/// <summary>One mipmapped texture per surface pattern, made on first use.</summary>
internal sealed class PatternTextures(GraphicsDevice device) : IDisposable
{
    private readonly Dictionary<SurfacePattern, Texture2D> _textures = [];

    /// <summary>The pattern's texture; none for a plain surface, which is drawn untextured.</summary>
    public Texture2D? For(SurfacePattern pattern)
    {
        if (pattern == SurfacePattern.Plain)
            return null;
        if (!_textures.TryGetValue(pattern, out var texture))
        {
            texture = Create(pattern);
            _textures[pattern] = texture;
        }
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            texture.Dispose();
        _textures.Clear();
    }

    private Texture2D Create(SurfacePattern pattern)
    {
        var size = PatternImages.Size;
        var level = PatternImages.Render(pattern);
        var texture = new Texture2D(device, size, size, mipmap: true, SurfaceFormat.Color);
        for (var mip = 0; mip < texture.LevelCount; mip++)
        {
            // The shades and size must shrink together, since each upload has to match its level's
            // dimensions; a single texel cannot be halved, so the loop ends there.
            texture.SetData(mip, null, ToColors(level), 0, level.Length);
            if (size == 1)
                break;
            level = HalfSize(level, size);
            size /= 2;
        }
        return texture;
    }

    private static XnaColor[] ToColors(float[] shades)
    {
        var colors = new XnaColor[shades.Length];
        for (var i = 0; i < shades.Length; i++)
        {
            // Adding 0.5 makes the cast round to nearest: a shade of 0.5 becomes 128.
            var b = (byte)(shades[i] * 255f + 0.5f);
            colors[i] = new XnaColor(b, b, b, (byte)255);
        }
        return colors;
    }

    private static float[] HalfSize(float[] source, int size)
    {
        var half = size / 2;
        var result = new float[half * half];
        for (var y = 0; y < half; y++)
        {
            for (var x = 0; x < half; x++)
            {
                // Rows are stored one after another: with size 4, x = 1 and y = 1 give 10, so
                // texels 10, 11, 14 and 15 are averaged.
                var i = 2 * y * size + 2 * x;
                result[y * half + x] = (source[i] + source[i + 1] + source[i + size] + source[i + size + 1]) * 0.25f;
            }
        }
        return result;
    }
}
