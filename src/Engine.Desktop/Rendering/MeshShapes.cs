using System.Numerics;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// The built-in shapes at unit size: box 1 x 1 x 1, sphere of diameter 1, capsule 2 tall with radius 0.5,
/// cylinder 1 tall with diameter 1, plane 1 x 1 facing up. <c>uvScale</c> (the object's scale over the
/// pattern's size) makes one pattern tile measure the same in the world whatever the object's size; flat faces are cut
/// into <c>cells</c> squares a side so that large ones fade into the fog smoothly. Curved shapes come in four levels of
/// detail, so that small ones do not cost the software renderer vertices nobody can tell apart.
/// </summary>
internal static class MeshShapes
{
    public static MeshBuilder Build(Mesh mesh, Vector3 uvScale, int cells, ShapeDetail detail = ShapeDetail.Fine) => (mesh, Curve(detail)) switch
    {
        (Mesh.Box, _) => Box(uvScale, cells),
        (Mesh.Sphere, var curve) => Lathe(SphereProfile(curve), uvScale, curve),
        (Mesh.Capsule, var curve) => Lathe(CapsuleProfile(curve), uvScale, curve),
        (Mesh.Cylinder, var curve) => Cylinder(uvScale, curve),
        (Mesh.Plane, _) => Plane(uvScale, cells),
        _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "Unknown mesh"),
    };

    private static CurveDetail Curve(ShapeDetail detail) => detail switch
    {
        ShapeDetail.Tiny => new(8, 2),
        ShapeDetail.Coarse => new(12, 3),
        ShapeDetail.Medium => new(20, 5),
        _ => new(32, 8),
    };

    private static MeshBuilder Box(Vector3 s, int cells)
    {
        var builder = new MeshBuilder();
        builder.AddQuad(new(0.5f, 0, 0), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, new(s.Z, s.Y), cells);
        builder.AddQuad(new(-0.5f, 0, 0), -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, new(s.Z, s.Y), cells);
        builder.AddQuad(new(0, 0.5f, 0), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, new(s.X, s.Z), cells);
        builder.AddQuad(new(0, -0.5f, 0), Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY, new(s.X, s.Z), cells);
        builder.AddQuad(new(0, 0, 0.5f), -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new(s.X, s.Y), cells);
        builder.AddQuad(new(0, 0, -0.5f), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, new(s.X, s.Y), cells);
        return builder;
    }

    private static MeshBuilder Plane(Vector3 s, int cells)
    {
        var builder = new MeshBuilder();
        builder.AddQuad(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, new(s.X, s.Z), cells);
        return builder;
    }

    private static MeshBuilder Cylinder(Vector3 s, CurveDetail detail)
    {
        var side = new List<ProfilePoint> { new(0.5f, 0.5f, new(1, 0)), new(0.5f, -0.5f, new(1, 0)) };
        var builder = Lathe(side, s, detail);
        AddCap(builder, 0.5f, 1, s, detail.Segments);
        AddCap(builder, -0.5f, -1, s, detail.Segments);
        return builder;
    }

    private static void AddCap(MeshBuilder builder, float y, float normalY, Vector3 s, int segments)
    {
        var normal = new Vector3(0, normalY, 0);
        var centre = builder.AddVertex(new(0, y, 0), normal, new Vector2(0.5f * s.X, 0.5f * s.Z));
        var first = builder.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            var (sin, cos) = MathF.SinCos(angle);
            builder.AddVertex(new(cos * 0.5f, y, sin * 0.5f), normal, new Vector2((cos * 0.5f + 0.5f) * s.X, (sin * 0.5f + 0.5f) * s.Z));
        }
        for (var i = 0; i < segments; i++)
            builder.AddTriangle(centre, first + i, first + i + 1);
    }

    private static List<ProfilePoint> SphereProfile(CurveDetail detail) =>
        [.. Hemisphere(0, top: true, detail.HemisphereRings), .. Hemisphere(0, top: false, detail.HemisphereRings).Skip(1)];

    private static List<ProfilePoint> CapsuleProfile(CurveDetail detail) =>
        [.. Hemisphere(0.5f, top: true, detail.HemisphereRings), .. Hemisphere(-0.5f, top: false, detail.HemisphereRings)];

    /// <summary>Rings of a half sphere of radius 0.5 around <paramref name="centreY"/>, from the pole (top) or the equator (bottom).</summary>
    private static IEnumerable<ProfilePoint> Hemisphere(float centreY, bool top, int rings)
    {
        for (var i = 0; i <= rings; i++)
        {
            // Latitude from the top pole: 0 to 90 degrees for the upper half, 90 to 180 for the lower one.
            var latitude = (top ? i : rings + i) * MathF.PI / (2 * rings);
            var (sin, cos) = MathF.SinCos(latitude);
            yield return new ProfilePoint(sin * 0.5f, centreY + cos * 0.5f, new Vector2(sin, cos));
        }
    }

    /// <summary>Turns a profile (top to bottom) about the Y axis; v runs along the profile's length, u around it.</summary>
    private static MeshBuilder Lathe(IReadOnlyList<ProfilePoint> profile, Vector3 s, CurveDetail detail)
    {
        var builder = new MeshBuilder();
        var circumference = MathF.PI * (s.X + s.Z) * 0.5f;
        var along = 0f;
        var rings = new List<int>();
        for (var r = 0; r < profile.Count; r++)
        {
            if (r > 0)
            {
                var step = new Vector2((profile[r].Radius - profile[r - 1].Radius) * (s.X + s.Z) * 0.5f, (profile[r].Y - profile[r - 1].Y) * s.Y);
                along += step.Length();
            }
            rings.Add(builder.VertexCount);
            for (var i = 0; i <= detail.Segments; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.Tau / detail.Segments);
                var point = profile[r];
                var position = new Vector3(cos * point.Radius, point.Y, sin * point.Radius);
                var normal = Vector3.Normalize(new Vector3(cos * point.Normal.X, point.Normal.Y, sin * point.Normal.X));
                builder.AddVertex(position, normal, new Vector2((float)i / detail.Segments * circumference, along));
            }
        }
        for (var r = 0; r + 1 < rings.Count; r++)
        {
            for (var i = 0; i < detail.Segments; i++)
            {
                var a = rings[r] + i;
                var b = rings[r + 1] + i;
                builder.AddTriangle(a, b, b + 1);
                builder.AddTriangle(a, b + 1, a + 1);
            }
        }
        return builder;
    }

    private readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal);

    /// <summary>Points round a curve, and rings from a pole to the equator.</summary>
    private readonly record struct CurveDetail(int Segments, int HemisphereRings);
}
