/*
 * Builds each shape at chosen detail levels and goes through its index buffer three entries at a
 * time, testing each triangle's winding and its corner normals against a point known to lie
 * inside.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;

namespace Vorlane.Desktop.Tests;

/// <summary>One cull mode serves every shape only if all of them face outwards and wind their outer faces alike.</summary>
public sealed class MeshShapesTests
{
    [Theory]
    [InlineData(Mesh.Box)]
    [InlineData(Mesh.Sphere)]
    [InlineData(Mesh.Capsule)]
    [InlineData(Mesh.Cylinder)]
    [InlineData(Mesh.Plane)]
    [InlineData(Mesh.Sphere, ShapeDetail.Coarse)]
    [InlineData(Mesh.Capsule, ShapeDetail.Medium)]
    [InlineData(Mesh.Cylinder, ShapeDetail.Coarse)]
    [InlineData(Mesh.Capsule, ShapeDetail.Tiny)]
    internal void Outer_faces_are_wound_alike_and_normals_point_out(Mesh mesh, ShapeDetail detail = ShapeDetail.Fine)
    {
        var built = MeshShapes.Build(mesh, new Vector3(2, 3, 4), cells: 3, detail);
        var vertices = built.Vertices();
        var indices = built.Indices();
        // The plane's outside is its upper side; every other shape is centred on the origin.
        var inside = mesh == Mesh.Plane ? -Vector3.UnitY : Vector3.Zero;
        // P and N take a place in the index buffer, not a vertex number.
        Vector3 P(int i) => new(vertices[indices[i]].Position.X, vertices[indices[i]].Position.Y, vertices[indices[i]].Position.Z);
        Vector3 N(int i) => new(vertices[indices[i]].Normal.X, vertices[indices[i]].Normal.Y, vertices[indices[i]].Normal.Z);

        Assert.NotEmpty(indices);
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (P(t), P(t + 1), P(t + 2));
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with next to no area has no usable direction, so its winding and normals
            // are skipped.
            if (face.LengthSquared() < 1e-10f)
                continue;
            var outward = (a + b + c) / 3 - inside;
            // Outer faces must run clockwise seen from outside, which turns the cross product
            // inwards. For the plane, (0,0,0), (1,0,0), (0,0,1) gives (0,-1,0) and a dot product
            // of -1.
            Assert.True(Vector3.Dot(face, outward) < 0, $"Triangle {t / 3} of the {mesh} is wound the other way");
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(N(t + k), P(t + k) - inside) >= -1e-5f, $"A normal of the {mesh} points inwards");
        }
    }
}
