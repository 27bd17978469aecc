/*
 * Answers the geometric questions behind the world's queries and rigid body moves, keeping no
 * state between calls. Overlaps picks a routine by the pair of kinds: two capsules reduce to the
 * distance between their centre segments, a mixed pair to the distance from a segment to a box,
 * and two boxes to a search for a separating axis. CapsulePenetration builds on the same two
 * distance routines and adds a way out. Raycast needs a unit direction and hands on to a slab test
 * or a capsule test.
 */
using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>Closest points, overlap tests and ray tests between the two world forms (box and capsule).</summary>
internal static class ShapeMath
{
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// Projects the point onto the line through a and b, then clamps to the ends. A segment of
    /// almost no length returns a, which avoids dividing by zero.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < Epsilon * Epsilon)
            return a;
        var t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0, 1);
        return a + ab * t;
    }

    /// <summary>The nearest points of segments p1-q1 and p2-q2; returns their squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        // a and e are squared lengths, so a segment up to about 0.001 long is treated as a point
        // here.
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0;
        }
        else if (a <= Epsilon)
        {
            s = 0;
            // With the first segment a point, this projects p1 onto the second.
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                // Nearest point of the two infinite lines, clamped to the first segment. Parallel
                // lines make the denominator vanish; s = 0 then serves as a start, and the steps
                // below fit t to it.
                s = denominator > Epsilon ? Math.Clamp((b * f - c * e) / denominator, 0, 1) : 0;
                t = (b * s + f) / e;
                // When the best t falls off the second segment, t is pinned to that end and s must
                // be found again for it. For (0,0,0)-(2,0,0) and (3,1,0)-(3,3,0), s is 1 and t is
                // -0.5, so t becomes 0, s stays 1 and the squared distance is 2.
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0, 1);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0, 1);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>
    /// The nearest points of segment a-b and the box of half extents <paramref name="h"/> at the origin (all in the box's frame);
    /// returns their squared distance. The distance to a convex set is convex along the segment, so a golden-section search finds it.
    /// </summary>
    public static float SegmentBox(Vector3 a, Vector3 b, Vector3 h, out Vector3 onSegment, out Vector3 onBox)
    {
        const float golden = 0.618034f;
        var ab = b - a;
        float t;
        if (ab.LengthSquared() < Epsilon * Epsilon)
        {
            t = 0;
        }
        else
        {
            float lo = 0, hi = 1;
            var x1 = hi - golden * (hi - lo);
            var x2 = lo + golden * (hi - lo);
            var f1 = PointBox(a + ab * x1, h);
            var f2 = PointBox(a + ab * x2, h);
            // Each round cuts the interval to 0.618 of its length, so 32 rounds leave about 2e-7
            // of the segment.
            for (var i = 0; i < 32; i++)
            {
                // The minimum lies on the side of the smaller sample. The golden ratio makes the
                // surviving sample fall where the next round needs one, so only one new distance
                // is computed per round; the order of these assignments keeps it from being
                // overwritten.
                if (f1 <= f2)
                {
                    hi = x2;
                    x2 = x1;
                    f2 = f1;
                    x1 = hi - golden * (hi - lo);
                    f1 = PointBox(a + ab * x1, h);
                }
                else
                {
                    lo = x1;
                    x1 = x2;
                    f1 = f2;
                    x2 = lo + golden * (hi - lo);
                    f2 = PointBox(a + ab * x2, h);
                }
            }
            t = (lo + hi) * 0.5f;
        }
        onSegment = a + ab * t;
        onBox = Vector3.Clamp(onSegment, -h, h);
        return Vector3.DistanceSquared(onSegment, onBox);
    }

    /// <summary>
    /// Touching counts as overlap, because the comparisons include equality.
    /// </summary>
    public static bool Overlaps(in WorldShape x, in WorldShape y)
    {
        if (x.Kind == ShapeKind.Capsule && y.Kind == ShapeKind.Capsule)
        {
            var reach = x.Radius + y.Radius;
            return SegmentSegment(x.A, x.B, y.A, y.B, out _, out _) <= reach * reach;
        }
        if (x.Kind == ShapeKind.Box && y.Kind == ShapeKind.Box)
            return BoxesOverlap(x, y);
        var (box, capsule) = x.Kind == ShapeKind.Box ? (x, y) : (y, x);
        // The radius is not converted, so the box's local frame must keep world lengths.
        return SegmentBox(box.ToLocal(capsule.A), box.ToLocal(capsule.B), box.HalfExtents, out _, out _) <= capsule.Radius * capsule.Radius;
    }

    /// <summary>
    /// How far the capsule a-b of <paramref name="radius"/> reaches into <paramref name="other"/>: the direction that pushes it out,
    /// the depth along it and the touching point on <paramref name="other"/>. False when they do not overlap.
    /// </summary>
    public static bool CapsulePenetration(Vector3 a, Vector3 b, float radius, in WorldShape other, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (other.Kind == ShapeKind.Capsule)
        {
            var reach = radius + other.Radius;
            var distanceSquared = SegmentSegment(a, b, other.A, other.B, out var mine, out var theirs);
            // Mere contact is a miss here, unlike in Overlaps, so a reported depth is above zero.
            if (distanceSquared >= reach * reach)
                return Miss(out normal, out depth, out point);
            var distance = MathF.Sqrt(distanceSquared);
            // Segments that cross give no direction to push along, so up is used.
            normal = distance > Epsilon ? (mine - theirs) / distance : Vector3.UnitY;
            depth = reach - distance;
            point = theirs + normal * other.Radius;
            return true;
        }
        var localA = other.ToLocal(a);
        var localB = other.ToLocal(b);
        var h = other.HalfExtents;
        var boxDistanceSquared = SegmentBox(localA, localB, h, out var onSegment, out var onBox);
        if (boxDistanceSquared >= radius * radius)
            return Miss(out normal, out depth, out point);
        // The segment runs outside the box, so the line between the nearest points gives the
        // direction.
        if (boxDistanceSquared > Epsilon * Epsilon)
        {
            var distance = MathF.Sqrt(boxDistanceSquared);
            normal = other.DirectionToWorld((onSegment - onBox) / distance);
            depth = radius - distance;
            point = other.ToWorld(onBox);
            return true;
        }
        // The segment itself is inside the box: push its deepest sample out through the nearest face.
        var deepest = onSegment;
        // The search stops at any point of zero distance, not the deepest one, so both ends and
        // the middle are compared with it.
        foreach (var sample in (ReadOnlySpan<Vector3>)[localA, localB, (localA + localB) * 0.5f])
        {
            if (InsideDepth(sample, h, out _) > InsideDepth(deepest, h, out _))
                deepest = sample;
        }
        var inside = InsideDepth(deepest, h, out var axis);
        var outward = Vector3.Zero;
        outward[axis] = deepest[axis] >= 0 ? 1 : -1;
        normal = other.DirectionToWorld(outward);
        // The sample must first reach the face and then clear it by the radius. With half extents
        // 1, radius 0.5 and deepest (0.7,0,0), the way out is +X, the depth 0.3 + 0.5 = 0.8 and
        // the face point (1,0,0).
        depth = inside + radius;
        var face = deepest;
        face[axis] = h[axis] * outward[axis];
        point = other.ToWorld(face);
        return true;
    }

    /// <summary>The distance along a unit <paramref name="direction"/> at which the ray enters the shape; no hit when it starts inside.</summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        shape.Kind == ShapeKind.Box
            ? RaycastBox(shape, origin, direction, maxDistance, out distance, out normal)
            : RaycastCapsule(shape, origin, direction, maxDistance, out distance, out normal);

    private static bool RaycastBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var o = box.ToLocal(origin);
        var d = box.DirectionToLocal(direction);
        var h = box.HalfExtents;
        float near = 0, far = maxDistance;
        // Stays -1 unless some slab is entered ahead of the origin, which is how a ray starting
        // inside the box is turned into no hit.
        var axis = -1;
        if (!Slab(o.X, d.X, h.X, 0, ref near, ref far, ref axis) ||
            !Slab(o.Y, d.Y, h.Y, 1, ref near, ref far, ref axis) ||
            !Slab(o.Z, d.Z, h.Z, 2, ref near, ref far, ref axis) ||
            axis < 0)
        {
            distance = 0;
            normal = default;
            return false;
        }
        var local = Vector3.Zero;
        // The face entered last looks back against the ray. From x = -3 along +X at half extent 1,
        // near is 2 and the local normal is -X.
        local[axis] = d[axis] > 0 ? -1 : 1;
        distance = near;
        normal = box.DirectionToWorld(local);
        return true;
    }

    /// <summary>
    /// Narrows near..far to the part of the ray between one pair of opposite faces and records the
    /// axis whenever near moves. False means the interval is empty; as far starts at maxDistance,
    /// that includes boxes out of range.
    /// </summary>
    private static bool Slab(float origin, float direction, float half, int index, ref float near, ref float far, ref int axis)
    {
        // A ray parallel to the faces never crosses them, so it is either between them all along
        // or misses; dividing would overflow.
        if (MathF.Abs(direction) < 1e-12f)
            return MathF.Abs(origin) <= half;
        var inverse = 1 / direction;
        var t1 = (-half - origin) * inverse;
        var t2 = (half - origin) * inverse;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        if (t1 > near)
        {
            near = t1;
            axis = index;
        }
        if (t2 < far)
            far = t2;
        return near <= far;
    }

    private static bool RaycastCapsule(in WorldShape capsule, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var r = capsule.Radius;
        // An origin inside or on the surface gives no hit, so the steps below can take the first
        // crossing as the entry.
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, capsule.A, capsule.B)) <= r * r)
            return false;
        var best = float.PositiveInfinity;
        var ab = capsule.B - capsule.A;
        var dd = ab.LengthSquared();
        if (dd > Epsilon * Epsilon)
        {
            // The side of the cylinder between the two end spheres.
            var m = origin - capsule.A;
            var md = Vector3.Dot(m, ab);
            var nd = Vector3.Dot(direction, ab);
            // Quadratic for the endless cylinder, multiplied by dd so that the axis needs no
            // normalizing; b is half the usual coefficient. The formula relies on a unit
            // direction. When a is near zero the ray runs along the axis, and only the end spheres
            // can be entered.
            var a = dd - nd * nd;
            if (a > Epsilon)
            {
                var b = dd * Vector3.Dot(m, direction) - nd * md;
                var c = dd * (m.LengthSquared() - r * r) - md * md;
                var discriminant = b * b - a * c;
                if (discriminant >= 0)
                {
                    var t = (-b - MathF.Sqrt(discriminant)) / a;
                    // Position of the hit along the axis, scaled by dd: 0 is end A and dd is end
                    // B. Outside that range the cylinder's side does not belong to the capsule.
                    var along = md + t * nd;
                    if (t >= 0 && along >= 0 && along <= dd)
                        best = t;
                }
            }
        }
        // Whole spheres can be tested, because a ray from outside meets the side before any part
        // of a sphere hidden within it.
        best = MathF.Min(best, RaySphere(origin, direction, capsule.A, r));
        best = MathF.Min(best, RaySphere(origin, direction, capsule.B, r));
        if (best > maxDistance)
            return false;
        distance = best;
        var point = origin + direction * best;
        // Measuring from the nearest axis point gives the right normal on the side and on both
        // caps.
        normal = Vector3.Normalize(point - ClosestOnSegment(point, capsule.A, capsule.B));
        return true;
    }

    /// <summary>
    /// Solves t² + 2bt + c = 0 for the smaller root; infinity means a miss, so callers can take the
    /// minimum. From 5 units before the centre at radius 1, b = -5 and c = 24 give t = 4.
    /// </summary>
    private static float RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius)
    {
        var m = origin - center;
        var b = Vector3.Dot(m, direction);
        var c = m.LengthSquared() - radius * radius;
        // Outside the sphere and heading away from it.
        if (c > 0 && b > 0)
            return float.PositiveInfinity;
        var discriminant = b * b - c;
        return discriminant < 0 ? float.PositiveInfinity : MathF.Max(0, -b - MathF.Sqrt(discriminant));
    }

    /// <summary>
    /// Zero for points inside the box.
    /// </summary>
    private static float PointBox(Vector3 p, Vector3 h) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    /// <summary>
    /// Distance to the nearest face, with its axis; negative when p is outside. Ties prefer X, then
    /// Y.
    /// </summary>
    private static float InsideDepth(Vector3 p, Vector3 h, out int axis)
    {
        var gap = h - Vector3.Abs(p);
        axis = gap.X <= gap.Y && gap.X <= gap.Z ? 0 : gap.Y <= gap.Z ? 1 : 2;
        return gap[axis];
    }

    private static bool Miss(out Vector3 normal, out float depth, out Vector3 point)
    {
        normal = point = default;
        depth = 0;
        return false;
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes of each, then the nine edge cross products).</summary>
    private static bool BoxesOverlap(in WorldShape x, in WorldShape y)
    {
        // rot holds y's axes expressed in x's frame, so every test below works in that frame.
        Span<float> rot = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        ReadOnlySpan<Vector3> ax = [x.AxisX, x.AxisY, x.AxisZ];
        ReadOnlySpan<Vector3> ay = [y.AxisX, y.AxisY, y.AxisZ];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                rot[i * 3 + j] = Vector3.Dot(ax[i], ay[j]);
                // The small addition matters when edges are nearly parallel: their cross product
                // is almost zero, and rounding could otherwise report a false gap.
                abs[i * 3 + j] = MathF.Abs(rot[i * 3 + j]) + Epsilon;
            }
        }
        var offset = y.Center - x.Center;
        Span<float> t = [Vector3.Dot(offset, ax[0]), Vector3.Dot(offset, ax[1]), Vector3.Dot(offset, ax[2])];
        Span<float> ea = [x.HalfExtents.X, x.HalfExtents.Y, x.HalfExtents.Z];
        Span<float> eb = [y.HalfExtents.X, y.HalfExtents.Y, y.HalfExtents.Z];
        // Face axes of x: the centres must lie farther apart than both projected half sizes.
        // Aligned cubes of half extent 1 are separate at offset 3, since 3 > 2, but overlap at 2.
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(t[i]) > ea[i] + eb[0] * abs[i * 3] + eb[1] * abs[i * 3 + 1] + eb[2] * abs[i * 3 + 2])
                return false;
        }
        // Face axes of y, with the offset projected through a column of rot.
        for (var j = 0; j < 3; j++)
        {
            var ra = ea[0] * abs[j] + ea[1] * abs[3 + j] + ea[2] * abs[6 + j];
            if (MathF.Abs(t[0] * rot[j] + t[1] * rot[3 + j] + t[2] * rot[6 + j]) > ra + eb[j])
                return false;
        }
        // Cross products of edge i of x and edge j of y. Such an axis has no component along x's
        // own axis i, so only the other two indices appear.
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var ra = ea[i1] * abs[i2 * 3 + j] + ea[i2] * abs[i1 * 3 + j];
                var rb = eb[j1] * abs[i * 3 + j2] + eb[j2] * abs[i * 3 + j1];
                if (MathF.Abs(t[i2] * rot[i1 * 3 + j] - t[i1] * rot[i2 * 3 + j]) > ra + rb)
                    return false;
            }
        }
        // None of the 15 axes separates the boxes, which for convex boxes proves that they meet.
        return true;
    }
}
