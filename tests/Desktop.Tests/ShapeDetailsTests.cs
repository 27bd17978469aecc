/*
 * Tests the choice of mesh detail from two sides: whether the mesh picked for a curve's size in
 * pixels is round enough, and whether the radius that size rests on is right for each shape. The
 * first builds a real cylinder and counts its rim points, so it judges geometry rather than the
 * name of a detail level.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;

namespace Vorlane.Desktop.Tests;

/// <summary>A coarser mesh must never show: its edge stays within a fraction of a pixel of the true curve.</summary>
public sealed class ShapeDetailsTests
{
    /// <summary>
    /// The pairs lie just below and exactly at 8, 20 and 55 pixels.
    /// </summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(7.9f)]
    [InlineData(8f)]
    [InlineData(19.9f)]
    [InlineData(20f)]
    [InlineData(54.9f)]
    [InlineData(55f)]
    [InlineData(130f)]
    public void The_chosen_mesh_strays_under_a_pixel_from_the_circle(float curvePixels)
    {
        var segments = RimPoints(ShapeDetails.ForCurvePixels(curvePixels));

        // A chord between neighbouring rim points is furthest from the circle at its middle, by r
        // * (1 - cos(pi / n)). At 55 px, 24 points stray about 0.47 px and pass; 12 would stray
        // about 1.9 px and fail.
        Assert.True(curvePixels * (1 - MathF.Cos(MathF.PI / segments)) < 0.7f, $"{segments} points round a {curvePixels} px curve");
    }

    /// <summary>
    /// The cylinder expects half its wider side, 0.4 / 2 = 0.2, and ignores its height of 3; a box
    /// has no curve, hence 0. The test negates y, so a mirrored scale must give the same radius.
    /// </summary>
    [Theory]
    [InlineData(Mesh.Sphere, 1f, 1f, 1f, 0.5f)]
    [InlineData(Mesh.Capsule, 0.1f, 0.6f, 0.1f, 0.3f)]
    [InlineData(Mesh.Cylinder, 0.2f, 3f, 0.4f, 0.2f)]
    [InlineData(Mesh.Box, 2f, 2f, 2f, 0f)]
    public void The_curve_radius_is_the_largest_of_the_scaled_shape(Mesh mesh, float x, float y, float z, float expected) =>
        Assert.Equal(expected, ShapeDetails.CurveRadius(mesh, new Vector3(x, -y, z)), 4);

    /// <summary>Points round the top rim of a cylinder built at that detail.</summary>
    private static int RimPoints(ShapeDetail detail)
    {
        var vertices = MeshShapes.Build(Mesh.Cylinder, Vector3.One, cells: 1, detail).Vertices();
        // Keeps points at height 0.5 and distance 0.5 from the axis, which drops a cap's centre.
        // Rounding and Distinct count vertices sharing a position once.
        return vertices
            .Where(v => MathF.Abs(v.Position.Y - 0.5f) < 1e-5f && MathF.Abs(new Vector2(v.Position.X, v.Position.Z).Length() - 0.5f) < 1e-4f)
            .Select(v => (MathF.Round(v.Position.X, 4), MathF.Round(v.Position.Z, 4)))
            .Distinct()
            .Count();
    }
}
