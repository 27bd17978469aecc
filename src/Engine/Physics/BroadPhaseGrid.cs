using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>
/// A sparse uniform grid of colliders: each collider sits in every cell its bounds touch, so a short ray or a small
/// overlap looks at a handful of cells. Colliders too large for the grid (floors, the ground) are kept in a short list
/// that every query checks.
/// </summary>
internal sealed class BroadPhaseGrid
{
    public const float CellSize = 2f;
    private const long MaxCellsPerCollider = 256;
    private const float InverseCell = 1 / CellSize;

    private readonly Dictionary<long, List<Collider>> _cells = [];
    private readonly List<Collider> _large = [];
    private readonly Stack<List<Collider>> _spareLists = new();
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
        _extent = _extent.Union(bounds);
        collider.InLargeList = false;
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var y = range.MinY; y <= range.MaxY; y++)
            {
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    var key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var cell))
                    {
                        cell = _spareLists.Count > 0 ? _spareLists.Pop() : [];
                        _cells[key] = cell;
                    }
                    cell.Add(collider);
                }
            }
        }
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
                    var key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var cell))
                        continue;
                    cell.Remove(collider);
                    if (cell.Count == 0)
                    {
                        _cells.Remove(key);
                        _spareLists.Push(cell);
                    }
                }
            }
        }
    }

    /// <summary>Re-files a collider whose bounds changed; one that stays within the same cells costs nothing.</summary>
    public void Move(Collider collider)
    {
        var bounds = collider.Bounds;
        if (!collider.InLargeList && RangeOf(bounds) == collider.Cells)
        {
            _extent = _extent.Union(bounds);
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
        if (!bounds.Intersects(_extent))
            return;
        var clipped = new Bounds(Vector3.Max(bounds.Min, _extent.Min), Vector3.Min(bounds.Max, _extent.Max));
        var range = RangeOf(clipped);
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var y = range.MinY; y <= range.MaxY; y++)
            {
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    if (!_cells.TryGetValue(Key(x, y, z), out var cell))
                        continue;
                    foreach (var collider in cell)
                    {
                        if (collider.QueryStamp == stamp)
                            continue;
                        collider.QueryStamp = stamp;
                        if (collider.Bounds.Intersects(bounds))
                            found.Add(collider);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Walks the cells along the ray in order (a 3D digital differential analyser) and hands their colliders to the visitor,
    /// stopping once the visitor's distance ends inside the cells already walked.
    /// </summary>
    public void Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        var stamp = ++_stamp;
        var limit = maxDistance;
        foreach (var collider in _large)
            limit = visitor.Visit(collider);
        if (!ClipToExtent(origin, direction, limit, out var enter, out var exit))
            return;
        var start = origin + direction * enter;
        int x = Cell(start.X), y = Cell(start.Y), z = Cell(start.Z);
        var range = RangeOf(_extent);
        x = Math.Clamp(x, range.MinX, range.MaxX);
        y = Math.Clamp(y, range.MinY, range.MaxY);
        z = Math.Clamp(z, range.MinZ, range.MaxZ);
        var (stepX, nextX, deltaX) = Axis(origin.X, direction.X, x);
        var (stepY, nextY, deltaY) = Axis(origin.Y, direction.Y, y);
        var (stepZ, nextZ, deltaZ) = Axis(origin.Z, direction.Z, z);
        while (true)
        {
            if (_cells.TryGetValue(Key(x, y, z), out var cell))
            {
                foreach (var collider in cell)
                {
                    if (collider.QueryStamp == stamp)
                        continue;
                    collider.QueryStamp = stamp;
                    limit = visitor.Visit(collider);
                }
            }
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

    private bool ClipToExtent(Vector3 origin, Vector3 direction, float maxDistance, out float enter, out float exit)
    {
        enter = 0;
        exit = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            var min = _extent.Min[axis];
            var max = _extent.Max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min || o > max)
                    return false;
                continue;
            }
            var t1 = (min - o) / d;
            var t2 = (max - o) / d;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (enter > exit)
                return false;
        }
        return true;
    }

    /// <summary>Step direction, distance to the first cell boundary and distance between boundaries along one axis.</summary>
    private static (int Step, float Next, float Delta) Axis(float origin, float direction, int cell)
    {
        if (direction > 0)
            return (1, ((cell + 1) * CellSize - origin) / direction, CellSize / direction);
        if (direction < 0)
            return (-1, (cell * CellSize - origin) / direction, -CellSize / direction);
        return (0, float.PositiveInfinity, float.PositiveInfinity);
    }

    private static CellRange RangeOf(in Bounds bounds) =>
        new(Cell(bounds.Min.X), Cell(bounds.Min.Y), Cell(bounds.Min.Z), Cell(bounds.Max.X), Cell(bounds.Max.Y), Cell(bounds.Max.Z));

    private static int Cell(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate * InverseCell, -1e6f, 1e6f));

    private static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);
}
