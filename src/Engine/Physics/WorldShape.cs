using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>
/// A collider's form in world space: an oriented box, or a capsule (a segment swept by a radius; a sphere is a capsule
/// whose segment is a point). Every query works on these two forms only.
/// </summary>
internal readonly struct WorldShape
{
    private WorldShape(ShapeKind kind, Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents, Vector3 a, Vector3 b, float radius)
    {
        Kind = kind;
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        HalfExtents = halfExtents;
        A = a;
        B = b;
        Radius = radius;
    }

    public ShapeKind Kind { get; }

    public Vector3 Center { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    public Vector3 HalfExtents { get; }

    public Vector3 A { get; }

    public Vector3 B { get; }

    public float Radius { get; }

    public Bounds Bounds
    {
        get
        {
            if (Kind == ShapeKind.Capsule)
                return new Bounds(Vector3.Min(A, B) - new Vector3(Radius), Vector3.Max(A, B) + new Vector3(Radius));
            var reach = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
            return Bounds.FromCenter(Center, reach);
        }
    }

    /// <summary>The box of <paramref name="size"/> around <paramref name="localCenter"/> of an object placed by <paramref name="localToWorld"/> (skew is ignored).</summary>
    public static WorldShape Box(in Matrix4x4 localToWorld, Vector3 localCenter, Vector3 size)
    {
        var (axisX, scaleX) = Axis(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13), Vector3.UnitX);
        var (axisY, scaleY) = Axis(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23), Vector3.UnitY);
        var (axisZ, scaleZ) = Axis(new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33), Vector3.UnitZ);
        var half = Vector3.Abs(size) * 0.5f * new Vector3(scaleX, scaleY, scaleZ);
        var center = Vector3.Transform(localCenter, localToWorld);
        return new WorldShape(ShapeKind.Box, center, axisX, axisY, axisZ, half, center, center, 0);
    }

    /// <summary>The capsule along local <paramref name="axis"/>; its radius grows with the larger of the two other scales, as its length with its own.</summary>
    public static WorldShape Capsule(in Matrix4x4 localToWorld, Vector3 localCenter, float radius, float height, CapsuleAxis axis)
    {
        var (x, y, z) = AxisScales(localToWorld);
        var (along, across, localAxis) = axis switch
        {
            CapsuleAxis.X => (x, MathF.Max(y, z), Vector3.UnitX),
            CapsuleAxis.Y => (y, MathF.Max(x, z), Vector3.UnitY),
            _ => (z, MathF.Max(x, y), Vector3.UnitZ),
        };
        var worldRadius = MathF.Abs(radius) * across;
        var halfSegment = MathF.Max(0, MathF.Abs(height) * 0.5f * along - worldRadius);
        var center = Vector3.Transform(localCenter, localToWorld);
        var direction = Vector3.TransformNormal(localAxis, localToWorld);
        direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : localAxis;
        return Capsule(center - direction * halfSegment, center + direction * halfSegment, worldRadius);
    }

    /// <summary>The sphere around local <paramref name="localCenter"/>; its radius grows with the largest scale, so it stays a sphere.</summary>
    public static WorldShape Sphere(in Matrix4x4 localToWorld, Vector3 localCenter, float radius)
    {
        var (x, y, z) = AxisScales(localToWorld);
        var center = Vector3.Transform(localCenter, localToWorld);
        return Capsule(center, center, MathF.Abs(radius) * MathF.Max(x, MathF.Max(y, z)));
    }

    private static (float X, float Y, float Z) AxisScales(in Matrix4x4 m) =>
        (new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new(ShapeKind.Capsule, (a + b) * 0.5f, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, a, b, radius);

    public Vector3 ToLocal(Vector3 point)
    {
        var d = point - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public Vector3 DirectionToLocal(Vector3 direction) =>
        new(Vector3.Dot(direction, AxisX), Vector3.Dot(direction, AxisY), Vector3.Dot(direction, AxisZ));

    public Vector3 ToWorld(Vector3 local) => Center + DirectionToWorld(local);

    public Vector3 DirectionToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (Kind == ShapeKind.Box)
            return ToWorld(Vector3.Clamp(ToLocal(point), -HalfExtents, HalfExtents));
        var onSegment = ShapeMath.ClosestOnSegment(point, A, B);
        var offset = point - onSegment;
        var distance = offset.Length();
        return distance <= Radius ? point : onSegment + offset * (Radius / distance);
    }

    private static (Vector3 Axis, float Scale) Axis(Vector3 row, Vector3 fallback)
    {
        var scale = row.Length();
        return scale > 0 ? (row / scale, scale) : (fallback, 0);
    }
}
