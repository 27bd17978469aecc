using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>
/// A hashed uniform grid of colliders: each collider is filed under every cell its bounds touch, and cells are hashed
/// into a table of buckets that grows with the number of entries (cells sharing a bucket only cost a bounds test).
/// A short ray or a small overlap looks at a handful of buckets. Colliders too large for the grid (floors, the ground)
/// are kept in a short list that every query checks.
/// </summary>
internal sealed class BroadPhaseGrid
{
    public const float CellSize = 2f;
    private const long MaxCellsPerCollider = 256;
    private const float InverseCell = 1 / CellSize;

    private readonly List<Collider> _large = [];
    private GridBucket[] _buckets = new GridBucket[1024];
    private int _entryCount;
    private Bounds _extent = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));
    private int _stamp;

    public void Add(Collider collider)
    {
        var bounds = collider.Bounds;
        var finite = float.IsFinite(bounds.Min.X + bounds.Min.Y + bounds.Min.Z + bounds.Max.X + bounds.Max.Y + bounds.Max.Z);
        var range = finite ? RangeOf(bounds) : default;
        collider.Cells = range;
        if (!finite || range.CellCount > MaxCellsPerCollider)
        {
            collider.InLargeList = true;
            _large.Add(collider);
            return;
        }
        collider.InLargeList = false;
        _extent = _extent.Union(bounds);
        if ((_entryCount + range.CellCount) > _buckets.Length * 2)
            Grow();
        File(collider, bounds, _buckets);
        _entryCount += (int)range.CellCount;
    }

    public void Remove(Collider collider)
    {
        if (collider.InLargeList)
        {
            _large.Remove(collider);
            return;
        }
        var range = collider.Cells;
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var y = range.MinY; y <= range.MaxY; y++)
            {
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    _buckets[Bucket(x, y, z, _buckets.Length)].Remove(collider);
                }
            }
        }
        _entryCount -= (int)range.CellCount;
    }

    /// <summary>Re-files a collider whose bounds changed; one that stays within the same cells only has its bounds rewritten.</summary>
    public void Move(Collider collider)
    {
        var bounds = collider.Bounds;
        if (!collider.InLargeList && RangeOf(bounds) == collider.Cells)
        {
            _extent = _extent.Union(bounds);
            Rewrite(collider, bounds);
            return;
        }
        Remove(collider);
        Add(collider);
    }

    /// <summary>Adds each collider whose bounds meet <paramref name="bounds"/> to <paramref name="found"/>, once.</summary>
    public void Query(in Bounds bounds, List<Collider> found)
    {
        var stamp = ++_stamp;
        foreach (var collider in _large)
        {
            if (collider.Bounds.Intersects(bounds))
                found.Add(collider);
        }
        if (_entryCount == 0 || !bounds.Intersects(_extent))
            return;
        var clipped = new Bounds(Vector3.Max(bounds.Min, _extent.Min), Vector3.Min(bounds.Max, _extent.Max));
        var range = RangeOf(clipped);
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var y = range.MinY; y <= range.MaxY; y++)
            {
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    ref var bucket = ref _buckets[Bucket(x, y, z, _buckets.Length)];
                    for (var i = 0; i < bucket.Count; i++)
                    {
                        var collider = bucket.ColliderAt(i);
                        if (collider.QueryStamp == stamp || !bucket.BoundsAt(i).Intersects(bounds))
                            continue;
                        collider.QueryStamp = stamp;
                        found.Add(collider);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Walks the cells along the ray in order (a 3D digital differential analyser) and hands the colliders whose bounds
    /// the ray meets to the visitor, stopping once the visitor's distance ends inside the cells already walked. A collider
    /// filed in several of those cells is handed over once per cell: cheaper than marking it, and harmless to a visitor
    /// that keeps the nearest hit.
    /// </summary>
    public void Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        var limit = maxDistance;
        var inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        foreach (var collider in _large)
        {
            if (RayMeetsBounds(collider.Bounds, origin, inverse, limit, out _, out _))
                limit = visitor.Visit(collider);
        }
        // An empty grid has an inside-out extent that the slab test would take for all of space.
        if (_entryCount == 0 || !RayMeetsBounds(_extent, origin, inverse, limit, out var enter, out var exit))
            return;
        var start = origin + direction * enter;
        var range = RangeOf(_extent);
        var x = Math.Clamp(Cell(start.X), range.MinX, range.MaxX);
        var y = Math.Clamp(Cell(start.Y), range.MinY, range.MaxY);
        var z = Math.Clamp(Cell(start.Z), range.MinZ, range.MaxZ);
        var stepX = Axis(origin.X, direction.X, x, out var nextX, out var deltaX);
        var stepY = Axis(origin.Y, direction.Y, y, out var nextY, out var deltaY);
        var stepZ = Axis(origin.Z, direction.Z, z, out var nextZ, out var deltaZ);
        var buckets = _buckets;
        while (true)
        {
            buckets[Bucket(x, y, z, buckets.Length)].Raycast(origin, inverse, ref limit, ref visitor);
            var cellExit = MathF.Min(nextX, MathF.Min(nextY, nextZ));
            if (cellExit >= MathF.Min(limit, exit))
                return;
            if (nextX <= nextY && nextX <= nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else if (nextY <= nextZ)
            {
                y += stepY;
                nextY += deltaY;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
        }
    }

    private void Grow()
    {
        var table = new GridBucket[_buckets.Length * 4];
        var stamp = ++_stamp;
        foreach (var bucket in _buckets)
        {
            for (var i = 0; i < bucket.Count; i++)
            {
                var collider = bucket.ColliderAt(i);
                if (collider.QueryStamp == stamp)
                    continue;
                collider.QueryStamp = stamp;
                File(collider, bucket.BoundsAt(i), table);
            }
        }
        _buckets = table;
    }

    private static void File(Collider collider, in Bounds bounds, GridBucket[] table)
    {
        var range = collider.Cells;
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var y = range.MinY; y <= range.MaxY; y++)
            {
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                    table[Bucket(x, y, z, table.Length)].Add(collider, bounds);
            }
        }
    }

    /// <summary>Gives the collider's entries in every cell it covers its new bounds.</summary>
    private void Rewrite(Collider collider, in Bounds bounds)
    {
        var range = collider.Cells;
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var y = range.MinY; y <= range.MaxY; y++)
            {
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    _buckets[Bucket(x, y, z, _buckets.Length)].Rewrite(collider, bounds);
                }
            }
        }
    }

    /// <summary>Where the ray enters and leaves the bounds within [0, <paramref name="maxDistance"/>]; false when it misses them.</summary>
    private static bool RayMeetsBounds(in Bounds bounds, Vector3 origin, Vector3 inverse, float maxDistance, out float enter, out float exit)
    {
        // The native min and max skip NaN and signed-zero handling; the inverse is kept finite, so no NaN arises here.
        var t1 = (bounds.Min - origin) * inverse;
        var t2 = (bounds.Max - origin) * inverse;
        var near = Vector3.MinNative(t1, t2);
        var far = Vector3.MaxNative(t1, t2);
        enter = float.MaxNative(float.MaxNative(near.X, near.Y), float.MaxNative(near.Z, 0));
        exit = float.MinNative(float.MinNative(far.X, far.Y), float.MinNative(far.Z, maxDistance));
        return enter <= exit;
    }

    /// <summary>1 / d, kept finite so that a ray lying in a bounds face never meets 0 x infinity.</summary>
    private static float Inverse(float d) => 1 / (d == 0 ? 1e-30f : d);

    /// <summary>Step direction along one axis, with the distance to the first cell boundary and between boundaries.</summary>
    private static int Axis(float origin, float direction, int cell, out float next, out float delta)
    {
        if (direction == 0)
        {
            next = delta = float.PositiveInfinity;
            return 0;
        }
        var boundary = (direction > 0 ? cell + 1 : cell) * CellSize;
        next = (boundary - origin) / direction;
        delta = CellSize / MathF.Abs(direction);
        return direction > 0 ? 1 : -1;
    }

    private static CellRange RangeOf(in Bounds bounds) =>
        new(Cell(bounds.Min.X), Cell(bounds.Min.Y), Cell(bounds.Min.Z), Cell(bounds.Max.X), Cell(bounds.Max.Y), Cell(bounds.Max.Z));

    private static int Cell(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate * InverseCell, -1e6f, 1e6f));

    private static int Bucket(int x, int y, int z, int tableSize) => (int)((uint)(x * 73856093 ^ y * 19349663 ^ z * 83492791) & (uint)(tableSize - 1));
}
