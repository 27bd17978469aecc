using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaVector4 = Microsoft.Xna.Framework.Vector4;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// Bakes objects into one vertex and index list in world space, each vertex lit as the card lights a single object:
/// ambient plus every light the object gets, by the vertex normal, plus its own glow (the faint specular shine is left out). Curved
/// shapes are cut by their size in the world, or more coarsely where the camera is too far for the difference to show.
/// </summary>
internal sealed class BatchGeometry
{
    /// <summary>Small still objects stay coarse even from near.</summary>
    private const float CoarseBelowRadius = 0.12f;
    private const float MediumBelowRadius = 0.5f;

    private readonly Dictionary<(Mesh, Vector3, int, ShapeDetail), (VertexPositionNormalTexture[] Vertices, short[] Indices)> _shapes = [];

    /// <param name="pixelsPerMetre">The most pixels a metre of any member can cover on screen.</param>
    public (BatchVertex[] Vertices, int[] Indices) Build(IReadOnlyList<BatchMember> members, LightRig lights, Vector3 ambient, float pixelsPerMetre)
    {
        var vertices = new List<BatchVertex>();
        var indices = new List<int>();
        Span<(Vector3 Direction, Vector3 Colour)> slots = stackalloc (Vector3, Vector3)[3];
        foreach (var member in members)
        {
            if (!Matrix4x4.Invert(member.LocalToWorld, out var inverse))
                continue;
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var used = lights.Choose(member.LocalToWorld.Translation, slots);
            var diffuse = new Vector3(member.Color.R, member.Color.G, member.Color.B);
            var first = vertices.Count;
            if (member.Model is { } model)
            {
                foreach (var v in model.Vertices)
                {
                    var colour = diffuse * new Vector3(v.Color.R, v.Color.G, v.Color.B);
                    var lit = Lit(v.Normal, normalMatrix, colour, ambient + new Vector3(member.Emission + v.Emission), slots[..used]);
                    vertices.Add(new BatchVertex(Vector3.Transform(v.Position, member.LocalToWorld).ToXna(), lit, default));
                }
                foreach (var index in model.Indices)
                    indices.Add(first + index);
                continue;
            }
            var (shapeVertices, shapeIndices) = Shape(member, pixelsPerMetre);
            foreach (var v in shapeVertices)
            {
                var lit = Lit(v.Normal.ToNumerics(), normalMatrix, diffuse, ambient + new Vector3(member.Emission), slots[..used]);
                vertices.Add(new BatchVertex(Vector3.Transform(v.Position.ToNumerics(), member.LocalToWorld).ToXna(), lit, v.TextureCoordinate));
            }
            foreach (var index in shapeIndices)
                indices.Add(first + index);
        }
        return ([.. vertices], [.. indices]);
    }

    /// <summary>A colour lit by ambient and glow (<paramref name="unlit"/>) plus every light facing the normal.</summary>
    private static XnaVector4 Lit(Vector3 localNormal, Matrix4x4 normalMatrix, Vector3 colour, Vector3 unlit, ReadOnlySpan<(Vector3 Direction, Vector3 Colour)> lights)
    {
        var normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, normalMatrix));
        var light = unlit;
        for (var i = 0; i < lights.Length && float.IsFinite(normal.X); i++)
            light += MathF.Max(0, Vector3.Dot(normal, -lights[i].Direction)) * lights[i].Colour;
        var lit = colour * light;
        return new XnaVector4(lit.X, lit.Y, lit.Z, 1);
    }

    private (VertexPositionNormalTexture[] Vertices, short[] Indices) Shape(BatchMember member, float pixelsPerMetre)
    {
        var bySize = member.Radius < CoarseBelowRadius ? ShapeDetail.Coarse : member.Radius < MediumBelowRadius ? ShapeDetail.Medium : ShapeDetail.Fine;
        var byScreen = ShapeDetails.ForCurvePixels(ShapeDetails.CurveRadius(member.Mesh, ScaleOf(member.LocalToWorld)) * pixelsPerMetre);
        // Later levels are coarser.
        var detail = (ShapeDetail)Math.Max((int)bySize, (int)byScreen);
        var key = (member.Mesh, member.UvScale, member.Cells, detail);
        if (!_shapes.TryGetValue(key, out var shape))
        {
            var built = MeshShapes.Build(member.Mesh, member.UvScale, member.Cells, detail);
            shape = (built.Vertices(), built.Indices());
            _shapes[key] = shape;
        }
        return shape;
    }

    private static Vector3 ScaleOf(Matrix4x4 m) =>
        new(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
}
