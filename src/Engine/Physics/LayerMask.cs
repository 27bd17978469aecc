/*
 * Filters colliders by layer with plain bit operations on one int.
 */
namespace Vorlane.Engine.Physics;

/// <summary>A set of the 32 physics layers, one bit per layer (bit n = layer n).</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask All = new(~0);

    public static readonly LayerMask None = new(0);

    /// <summary>
    /// Bits are OR-ed, so repeated layers do no harm: Of(0, 3) gives 1 | 8 = 9. Pass 0 to 31 only,
    /// since the shift count wraps and 32 would set bit 0.
    /// </summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        var value = 0;
        foreach (var layer in layers)
            value |= 1 << layer;
        return new LayerMask(value);
    }

    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public static implicit operator LayerMask(int value) => new(value);

    public static LayerMask operator ~(LayerMask mask) => new(~mask.Value);

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);
}
