using Microsoft.Xna.Framework;

namespace Vorlane.Engine.Desktop.UI;

/// <summary>
/// Lets SpriteBatch group the UI's sprites by texture without changing what covers what. Each drawn element takes the
/// lowest layer above every earlier element it overlaps, so elements of one layer never overlap and their order does
/// not matter; a sprite's depth then sorts by layer, by its part within the element (shadow, border, body, marks),
/// and last by texture, turning hundreds of texture switches into a few.
/// </summary>
internal sealed class UiDrawOrder
{
    public const int Shadow = 0;
    public const int Under = 1;
    public const int Body = 2;
    public const int Over = 3;

    private const int Parts = 4;
    private const int Ranks = 64;
    private const int Layers = 4096;
    private const float Scale = 1f / (Layers * Parts * Ranks);

    private readonly List<(Rectangle Bounds, int Layer)> _placed = [];
    private readonly Dictionary<object, int> _ranks = new(ReferenceEqualityComparer.Instance);

    /// <summary>Starts a new batch: what was drawn before it is already on screen.</summary>
    public void Reset() => _placed.Clear();

    /// <summary>The layer of an element drawn next that covers <paramref name="bounds"/> on screen.</summary>
    public int Place(Rectangle bounds)
    {
        var layer = 0;
        foreach (var (placed, placedLayer) in _placed)
        {
            if (placedLayer >= layer && placed.Intersects(bounds))
                layer = placedLayer + 1;
        }
        layer = Math.Min(layer, Layers - 1);
        _placed.Add((bounds, layer));
        return layer;
    }

    /// <summary>The sprite depth for a part of an element drawn from <paramref name="texture"/>; textures sharing a rank only batch less well.</summary>
    public float Depth(int layer, int part, object texture)
    {
        if (!_ranks.TryGetValue(texture, out var rank))
        {
            rank = _ranks.Count % Ranks;
            _ranks[texture] = rank;
        }
        return ((layer * Parts + part) * Ranks + rank) * Scale;
    }
}

/// <summary>Where a part of one element goes in the draw order; the texture decides the rest.</summary>
internal readonly record struct SpriteDepth(UiDrawOrder Order, int Layer, int Part)
{
    public float For(object texture) => Order.Depth(Layer, Part, texture);
}
