using System.Numerics;

namespace Vorlane.Engine.Tests.Rendering;

public sealed class ModelBuilderTests
{
    public enum Shape
    {
        Box,
        BoxWithBottom,
        Prism,
        PrismWithBottom,
        Ellipsoid,
        Disc,
    }

    private static readonly Vector3 Centre = new(0.3f, 0.2f, -0.1f);
    private static readonly Vector3 Size = new(0.4f, 0.2f, 0.1f);

    /// <summary>
    /// Each shape, stretched and turned: wound as the renderer's built-in shapes are (seen from the side its normals
    /// face), every face looking away from its centre, filling its size, and no more triangles than it needs.
    /// </summary>
    [Theory]
    [InlineData(Shape.Box, 10)]
    [InlineData(Shape.BoxWithBottom, 12)]
    [InlineData(Shape.Prism, 16)]
    [InlineData(Shape.PrismWithBottom, 20)]
    [InlineData(Shape.Ellipsoid, 24)]
    [InlineData(Shape.Disc, 4)]
    public void Shapes_face_outwards_fill_their_size_and_stay_low(Shape shape, int triangles)
    {
        var rotation = Angles.FromEuler(20, 35, -50);
        var color = new Color(0.2f, 0.4f, 0.6f);
        var builder = new ModelBuilder();
        _ = shape switch
        {
            Shape.Box => builder.Box(Centre, Size, color, rotation: rotation),
            Shape.BoxWithBottom => builder.Box(Centre, Size, color, rotation: rotation, bottom: true),
            Shape.Prism => builder.Prism(Centre, Size, 6, color, rotation: rotation),
            Shape.PrismWithBottom => builder.Prism(Centre, Size, 6, color, rotation: rotation, bottom: true),
            Shape.Ellipsoid => builder.Ellipsoid(Centre, Size, 6, 3, color, rotation: rotation),
            _ => builder.Disc(Centre, Size, 6, color, rotation: rotation),
        };

        var model = builder.Build();

        Assert.Equal(triangles, model.TriangleCount);
        var v = model.Vertices;
        for (var t = 0; t < model.Indices.Count; t += 3)
        {
            var (a, b, c) = (v[model.Indices[t]], v[model.Indices[t + 1]], v[model.Indices[t + 2]]);
            var facing = Vector3.Dot(Vector3.Cross(b.Position - a.Position, c.Position - a.Position), a.Normal + b.Normal + c.Normal);
            Assert.True(facing < 0, $"triangle {t / 3} is wound against its normals");
        }
        Assert.All(v, corner => Assert.True(shape == Shape.Disc || Vector3.Dot(corner.Normal, corner.Position - Centre) > 0, "a face looks inwards"));
        Assert.All(v, corner => Assert.Equal(1, corner.Normal.Length(), 3));
        Assert.All(v, corner => Assert.Equal(color, corner.Color));
        var inShape = v.Select(corner => Vector3.Transform(corner.Position - Centre, Quaternion.Inverse(rotation))).ToList();
        var extent = new Vector3(inShape.Max(p => p.X) - inShape.Min(p => p.X), inShape.Max(p => p.Y) - inShape.Min(p => p.Y), inShape.Max(p => p.Z) - inShape.Min(p => p.Z));
        var expected = shape == Shape.Disc ? Size with { Y = 0 } : Size;
        // Corners round a curve lie on it, so a low one falls short of its width (six round a circle: cos 30° of it one way).
        Assert.InRange(extent.X, expected.X * 0.74f, expected.X + 1e-4f);
        Assert.InRange(extent.Y, expected.Y - 1e-4f, expected.Y + 1e-4f);
        Assert.InRange(extent.Z, expected.Z * 0.74f, expected.Z + 1e-4f);
    }
}
