using System.Numerics;

namespace Vorlane.Engine;

/// <summary>
/// Builds a <see cref="Model"/> from a few low shapes, each placed, sized and turned in the model's space. Faces that a
/// thing lying on the floor never shows (the undersides) are left out unless asked for.
/// </summary>
public sealed class ModelBuilder
{
    private readonly List<ModelVertex> _vertices = [];
    private readonly List<int> _indices = [];

    /// <summary>A box: four corners a face, so its edges stay sharp.</summary>
    public ModelBuilder Box(Vector3 centre, Vector3 size, Color color, float emission = 0, Quaternion? rotation = null, bool bottom = false)
    {
        var place = new Placement(centre, size, rotation ?? Quaternion.Identity, color, emission);
        foreach (var axis in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            if (axis.Y < 0 && !bottom)
                continue;
            var u = axis.Y != 0 ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(axis, u);
            var first = _vertices.Count;
            foreach (var (a, b) in (ReadOnlySpan<(float, float)>)[(-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f)])
                Add(place, axis * 0.5f + u * a + v * b, axis);
            Quad(first, first + 1, first + 2, first + 3);
        }
        return this;
    }

    /// <summary>
    /// An upright prism of <paramref name="sides"/> sides round the Y axis (size: the two widths and the height), shaded
    /// round like a cylinder, with a flat top and, if asked, a flat bottom; a top covered by another part may be left out.
    /// </summary>
    public ModelBuilder Prism(Vector3 centre, Vector3 size, int sides, Color color, float emission = 0, Quaternion? rotation = null, bool top = true, bool bottom = false)
    {
        var place = new Placement(centre, size, rotation ?? Quaternion.Identity, color, emission);
        var first = _vertices.Count;
        for (var i = 0; i < sides; i++)
        {
            var direction = Around(i, sides);
            Add(place, direction * 0.5f + new Vector3(0, 0.5f, 0), direction);
            Add(place, direction * 0.5f - new Vector3(0, 0.5f, 0), direction);
        }
        for (var i = 0; i < sides; i++)
        {
            var next = (i + 1) % sides;
            Quad(first + 2 * i, first + 2 * i + 1, first + 2 * next + 1, first + 2 * next);
        }
        if (top)
            Cap(place, sides, 0.5f);
        if (bottom)
            Cap(place, sides, -0.5f);
        return this;
    }

    /// <summary>A flat face of <paramref name="sides"/> corners in the XZ plane, facing up (a label, a lens, an eye once turned).</summary>
    public ModelBuilder Disc(Vector3 centre, Vector3 size, int sides, Color color, float emission = 0, Quaternion? rotation = null)
    {
        Cap(new Placement(centre, size, rotation ?? Quaternion.Identity, color, emission), sides, 0f);
        return this;
    }

    /// <summary>A rounded lump (size: its three diameters) of <paramref name="sides"/> points round and <paramref name="rings"/> bands from pole to pole.</summary>
    public ModelBuilder Ellipsoid(Vector3 centre, Vector3 size, int sides, int rings, Color color, float emission = 0, Quaternion? rotation = null)
    {
        var place = new Placement(centre, size, rotation ?? Quaternion.Identity, color, emission);
        var top = Add(place, new Vector3(0, 0.5f, 0), Vector3.UnitY);
        var firstRing = _vertices.Count;
        for (var r = 1; r < rings; r++)
        {
            var (sin, cos) = MathF.SinCos(r * MathF.PI / rings);
            for (var i = 0; i < sides; i++)
            {
                var direction = Around(i, sides) * sin + new Vector3(0, cos, 0);
                Add(place, direction * 0.5f, direction);
            }
        }
        var bottomPole = Add(place, new Vector3(0, -0.5f, 0), -Vector3.UnitY);
        var lastRing = firstRing + (rings - 2) * sides;
        for (var i = 0; i < sides; i++)
        {
            var next = (i + 1) % sides;
            Triangle(top, firstRing + i, firstRing + next);
            Triangle(bottomPole, lastRing + i, lastRing + next);
            for (var r = 0; r < rings - 2; r++)
            {
                var ring = firstRing + r * sides;
                Quad(ring + i, ring + sides + i, ring + sides + next, ring + next);
            }
        }
        return this;
    }

    public Model Build() => new([.. _vertices], [.. _indices]);

    private void Cap(Placement place, int sides, float y)
    {
        var normal = new Vector3(0, y < 0 ? -1 : 1, 0);
        var first = _vertices.Count;
        for (var i = 0; i < sides; i++)
            Add(place, Around(i, sides) * 0.5f + new Vector3(0, y, 0), normal);
        for (var i = 1; i + 1 < sides; i++)
            Triangle(first, first + i, first + i + 1);
    }

    private static Vector3 Around(int i, int sides)
    {
        var (sin, cos) = MathF.SinCos(i * MathF.Tau / sides);
        return new Vector3(cos, 0, sin);
    }

    /// <summary>Adds a corner of the unit shape, placed; a normal of a stretched shape is squeezed the other way to stay square to its surface.</summary>
    private int Add(Placement place, Vector3 unitPosition, Vector3 unitNormal)
    {
        var position = place.Centre + Vector3.Transform(unitPosition * place.Size, place.Rotation);
        var normal = Vector3.Normalize(Vector3.Transform(unitNormal / place.Size, place.Rotation));
        _vertices.Add(new ModelVertex(position, normal, place.Color, place.Emission));
        return _vertices.Count - 1;
    }

    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Adds a triangle wound as the built-in shapes' are, seen from the side its corners' normals face.</summary>
    private void Triangle(int a, int b, int c)
    {
        var (pa, pb, pc) = (_vertices[a].Position, _vertices[b].Position, _vertices[c].Position);
        var normal = _vertices[a].Normal + _vertices[b].Normal + _vertices[c].Normal;
        var facing = Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), normal);
        _indices.AddRange(facing > 0 ? [a, c, b] : [a, b, c]);
    }

    private readonly record struct Placement(Vector3 Centre, Vector3 Size, Quaternion Rotation, Color Color, float Emission);
}
