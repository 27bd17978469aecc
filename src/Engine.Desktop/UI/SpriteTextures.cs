/*
 * Loads sprite pictures on first use, premultiplies them for the UI's blending and keeps them by
 * asset path until disposal. Get answers from the cache or calls Load, whose null result tells
 * UiRenderer to draw a panel instead.
 */
using Microsoft.Xna.Framework.Graphics;
using Vorlane.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Vorlane.Engine.Desktop.UI;

/// <summary>Sprite pictures loaded once from the assets folder; a missing or broken file is logged once and drawn as a flat panel.</summary>
internal sealed class SpriteTextures(GraphicsDevice device, string assetsFolder, Log log) : IDisposable
{
    /// <summary>
    /// A null value records a failed load, so the file is not tried, or logged, again on later
    /// frames.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _loaded = [];

    public Texture2D? Get(Sprite sprite)
    {
        if (_loaded.TryGetValue(sprite.AssetPath, out var texture))
            return texture;
        texture = Load(sprite.AssetPath);
        _loaded[sprite.AssetPath] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _loaded.Values)
            texture?.Dispose();
        _loaded.Clear();
    }

    private Texture2D? Load(string assetPath)
    {
        var root = Path.GetFullPath(assetsFolder);
        var path = Path.GetFullPath(Path.Combine(root, assetPath));
        // The added separator stops a sibling such as "assets2" from matching the prefix "assets";
        // GetFullPath has already resolved any ".." parts.
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            log.Write($"Sprite '{assetPath}' is outside the assets folder; drawing a flat panel instead");
            return null;
        }
        try
        {
            using var stream = File.OpenRead(path);
            var texture = Texture2D.FromStream(device, stream);
            Premultiply(texture);
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            log.Write($"Sprite '{assetPath}' could not be loaded ({e.Message}); drawing a flat panel instead");
            return null;
        }
    }

    /// <summary>
    /// Scales each colour channel by its alpha, as the batch's AlphaBlend expects: red 200 at alpha
    /// 128 becomes 100.
    /// </summary>
    private static void Premultiply(Texture2D texture)
    {
        var pixels = new XnaColor[texture.Width * texture.Height];
        texture.GetData(pixels);
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = XnaColor.FromNonPremultiplied(pixels[i].R, pixels[i].G, pixels[i].B, pixels[i].A);
        texture.SetData(pixels);
    }
}
