using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// Collects triangles in the engine's axes. Every triangle is wound the same way as seen from the side its normal
/// points to, so one cull mode fits all shapes; UVs are given in world units so a pattern keeps its size on any object.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<VertexPositionNormalTexture> _vertices = [];
    private readonly List<short> _indices = [];

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(new VertexPositionNormalTexture(
            new XnaVector3(position.X, position.Y, position.Z),
            new XnaVector3(normal.X, normal.Y, normal.Z),
            new XnaVector2(uv.X, uv.Y)));
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle, turned if needed so that its winding matches the rest (facing along its vertex normals).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var pa = ToNumerics(_vertices[a].Position);
        var pb = ToNumerics(_vertices[b].Position);
        var pc = ToNumerics(_vertices[c].Position);
        var normal = ToNumerics(_vertices[a].Normal) + ToNumerics(_vertices[b].Normal) + ToNumerics(_vertices[c].Normal);
        var facing = Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), normal);
        _indices.Add((short)a);
        if (facing > 0)
        {
            _indices.Add((short)c);
            _indices.Add((short)b);
        }
        else
        {
            _indices.Add((short)b);
            _indices.Add((short)c);
        }
    }

    /// <summary>
    /// A flat rectangle centred on <paramref name="centre"/> spanning <paramref name="u"/> and <paramref name="v"/> (full edge vectors),
    /// cut into <paramref name="cells"/> by <paramref name="cells"/> squares: fog is worked out per vertex, so large faces need inner vertices.
    /// </summary>
    public void AddQuad(Vector3 centre, Vector3 u, Vector3 v, Vector3 normal, Vector2 uvSize, int cells = 1)
    {
        var first = VertexCount;
        var corner = centre - u * 0.5f - v * 0.5f;
        for (var j = 0; j <= cells; j++)
        {
            for (var i = 0; i <= cells; i++)
            {
                var (fu, fv) = ((float)i / cells, (float)j / cells);
                AddVertex(corner + u * fu + v * fv, normal, new Vector2(fu * uvSize.X, (1 - fv) * uvSize.Y));
            }
        }
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                var a = first + j * (cells + 1) + i;
                var b = a + cells + 1;
                AddTriangle(a, a + 1, b + 1);
                AddTriangle(a, b + 1, b);
            }
        }
    }

    public VertexPositionNormalTexture[] Vertices() => [.. _vertices];

    public short[] Indices() => [.. _indices];

    private static Vector3 ToNumerics(XnaVector3 v) => new(v.X, v.Y, v.Z);
}
