/*
 * Keeps colliders and copies of their bounds in two parallel arrays, of which only the first Count
 * entries are live. Set writes the block layout that BoundsAt and Raycast read back, so the three
 * must change together. Add does not look for duplicates: a collider with two cells hashed here
 * has two entries, Rewrite updates both and Remove drops one per call. Being a mutable struct, it
 * must be changed in place in its table, since a copy has its own Count but shares the arrays.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Vorlane.Engine.Physics;

/// <summary>
/// The colliders filed under the grid cells hashed to one slot. Their bounds are stored in blocks of eight, component
/// by component, so that a ray is tested against eight bounds at once.
/// </summary>
internal struct GridBucket
{
    private const int Lanes = 8;
    /// <summary>
    /// A block is 48 floats: eight Min.X, then eight each of Min.Y, Min.Z, Max.X, Max.Y and Max.Z.
    /// </summary>
    private const int BlockFloats = 6 * Lanes;
    private Collider?[]? _colliders;
    private float[]? _bounds;

    public int Count { get; private set; }

    public readonly Collider ColliderAt(int index) => _colliders![index]!;

    /// <summary>
    /// Entry 10 is lane 2 of block 1, so its Min.X sits at 48 + 2 = 50 and its Min.Y at 58.
    /// </summary>
    public readonly Bounds BoundsAt(int index)
    {
        var block = index / Lanes * BlockFloats;
        var lane = index % Lanes;
        var b = _bounds!;
        return new Bounds(
            new Vector3(b[block + lane], b[block + Lanes + lane], b[block + 2 * Lanes + lane]),
            new Vector3(b[block + 3 * Lanes + lane], b[block + 4 * Lanes + lane], b[block + 5 * Lanes + lane]));
    }

    public void Add(Collider collider, in Bounds bounds)
    {
        if (_colliders is null || Count == _colliders.Length)
        {
            // Capacity runs 8, 16, 32, staying a multiple of eight so that Raycast can load whole
            // blocks without passing the array's end.
            var capacity = Math.Max(Lanes, Count * 2);
            Array.Resize(ref _colliders, capacity);
            Array.Resize(ref _bounds, capacity / Lanes * BlockFloats);
        }
        Set(Count++, collider, bounds);
    }

    public void Remove(Collider collider)
    {
        for (var i = 0; i < Count; i++)
        {
            if (_colliders![i] != collider)
                continue;
            // The last entry fills the gap, keeping live entries contiguous at the cost of their
            // order.
            var last = Count - 1;
            if (i != last)
                Set(i, _colliders[last]!, BoundsAt(last));
            _colliders[last] = null;
            Count--;
            return;
        }
        // Reached when the collider has no entry here, as when its Cells no longer match those it
        // was filed under.
        throw new InvalidOperationException($"{collider} is missing from its grid cell");
    }

    /// <summary>Gives every entry of the collider its new bounds (one bucket may hold several cells of a collider).</summary>
    public readonly void Rewrite(Collider collider, in Bounds bounds)
    {
        for (var i = 0; i < Count; i++)
        {
            if (_colliders![i] == collider)
                Set(i, collider, bounds);
        }
    }

    /// <summary>Hands each collider whose bounds the ray meets before <paramref name="limit"/> to the visitor, which may shorten the limit.</summary>
    public readonly void Raycast<TVisitor>(Vector3 origin, Vector3 inverse, ref float limit, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        // An empty bucket may not have arrays yet, and the reference taken below needs one.
        if (Count == 0)
            return;
        ref var data = ref MemoryMarshal.GetArrayDataReference(_bounds!);
        var ox = Vector256.Create(origin.X);
        var oy = Vector256.Create(origin.Y);
        var oz = Vector256.Create(origin.Z);
        var ix = Vector256.Create(inverse.X);
        var iy = Vector256.Create(inverse.Y);
        var iz = Vector256.Create(inverse.Z);
        for (var start = 0; start < Count; start += Lanes)
        {
            var offset = (nuint)(start / Lanes * BlockFloats);
            var x1 = (Vector256.LoadUnsafe(ref data, offset) - ox) * ix;
            var y1 = (Vector256.LoadUnsafe(ref data, offset + Lanes) - oy) * iy;
            var z1 = (Vector256.LoadUnsafe(ref data, offset + 2 * Lanes) - oz) * iz;
            var x2 = (Vector256.LoadUnsafe(ref data, offset + 3 * Lanes) - ox) * ix;
            var y2 = (Vector256.LoadUnsafe(ref data, offset + 4 * Lanes) - oy) * iy;
            var z2 = (Vector256.LoadUnsafe(ref data, offset + 5 * Lanes) - oz) * iz;
            // Native min and max skip NaN handling; the inverse direction is kept finite, so no NaN arises.
            var enter = Vector256.MaxNative(
                Vector256.MaxNative(Vector256.MinNative(x1, x2), Vector256.MinNative(y1, y2)),
                Vector256.MaxNative(Vector256.MinNative(z1, z2), Vector256<float>.Zero));
            var exit = Vector256.MinNative(
                Vector256.MinNative(Vector256.MaxNative(x1, x2), Vector256.MaxNative(y1, y2)),
                Vector256.MinNative(Vector256.MaxNative(z1, z2), Vector256.Create(limit)));
            var hits = Vector256.LessThanOrEqual(enter, exit).ExtractMostSignificantBits();
            var valid = Count - start;
            // Lanes past Count hold zeros or stale bounds; with 3 live entries the mask is 8 - 1 =
            // 7, keeping lanes 0 to 2.
            if (valid < Lanes)
                hits &= (1u << valid) - 1;
            // The mask used the limit from the start of this block, so a limit shortened by the
            // visitor prunes only from the next block on.
            while (hits != 0)
            {
                var lane = BitOperations.TrailingZeroCount(hits);
                // Clears the lowest set bit, so binary 110 becomes 100 and lane 2 follows lane 1.
                hits &= hits - 1;
                limit = visitor.Visit(_colliders![start + lane]!);
            }
        }
    }

    private readonly void Set(int index, Collider collider, in Bounds bounds)
    {
        var block = index / Lanes * BlockFloats;
        var lane = index % Lanes;
        var b = _bounds!;
        b[block + lane] = bounds.Min.X;
        b[block + Lanes + lane] = bounds.Min.Y;
        b[block + 2 * Lanes + lane] = bounds.Min.Z;
        b[block + 3 * Lanes + lane] = bounds.Max.X;
        b[block + 4 * Lanes + lane] = bounds.Max.Y;
        b[block + 5 * Lanes + lane] = bounds.Max.Z;
        _colliders![index] = collider;
    }
}
