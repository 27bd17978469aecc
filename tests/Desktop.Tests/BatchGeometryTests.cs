/*
 * Bakes batches of a single member and compares them with the same mesh or model taken alone,
 * index for index and vertex for vertex. Expected colours are worked out here from ambient, sun
 * and glow, so the numbers in SunStraightDown and in the expectations must change together. The
 * test of curved shapes looks only at how finely the ball is cut.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;

namespace Vorlane.Desktop.Tests;

/// <summary>A batch must show each object as drawing it alone would: placed by its transform and lit as the card lights it.</summary>
public sealed class BatchGeometryTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.15f)]
    public void Baked_vertices_are_placed_by_the_object_and_lit_by_ambient_plus_the_lights_facing_them_plus_its_glow(float emission)
    {
        using var world = new World();
        var lights = SunStraightDown(world);
        var box = world.CreateObject("Box").AddComponent<MeshRenderer>();
        // Scale comes first, then the move: a point at (0.5, 0.5, 0.5) lands on (11, 1, 1). With
        // no rotation in it, the mesh's own normals still tell which faces look up.
        var placement = Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var member = new BatchMember(box, Mesh.Box, Vector3.One, 1, new Color(0.5f, 1f, 0.2f), placement, 1.7f, emission);
        var ambient = new Vector3(0.2f);

        var (vertices, indices) = new BatchGeometry().Build([member], lights, ambient, pixelsPerMetre: 100);

        var alone = MeshShapes.Build(Mesh.Box, Vector3.One, 1).Vertices();
        Assert.Equal(alone.Length, vertices.Length);
        Assert.Equal(MeshShapes.Build(Mesh.Box, Vector3.One, 1).Indices().Select(i => (int)i), indices);
        for (var i = 0; i < alone.Length; i++)
        {
            // Positions must match exactly, since both sides come from the same transform; colours
            // are compared to four decimals.
            Assert.Equal(Vector3.Transform(alone[i].Position.ToNumerics(), placement), vertices[i].Position.ToNumerics());
            // The sun shines straight down: the top gets ambient and sun, every other face ambient only.
            var light = (alone[i].Normal.Y > 0.5f ? 0.2f + 0.5f : 0.2f) + emission;
            // With emission 0.15 the top gets 0.2 + 0.5 + 0.15 = 0.85, so (0.425, 0.85, 0.17); a
            // side gets 0.35, so (0.175, 0.35, 0.07).
            var expected = new Vector3(0.5f, 1f, 0.2f) * light;
            Assert.Equal(expected.X, vertices[i].Colour.X, 4);
            Assert.Equal(expected.Y, vertices[i].Colour.Y, 4);
            Assert.Equal(expected.Z, vertices[i].Colour.Z, 4);
        }
    }

    /// <summary>A ball 0.6 m across: by its size a medium mesh; seen from afar, as coarse as its pixels allow.</summary>
    [Theory]
    [InlineData(4096f, ShapeDetail.Medium)]
    [InlineData(60f, ShapeDetail.Coarse)]
    [InlineData(20f, ShapeDetail.Tiny)]
    internal void Curved_members_are_cut_by_size_and_by_their_pixels_on_screen_whichever_is_coarser(float pixelsPerMetre, ShapeDetail expected)
    {
        using var world = new World();
        var lights = new LightRig();
        lights.Gather(world);
        var ball = world.CreateObject("Ball").AddComponent<MeshRenderer>();
        var member = new BatchMember(ball, Mesh.Sphere, Vector3.One, 1, new Color(1, 1, 1), Matrix4x4.CreateScale(0.6f), 0.3f);

        // At 0.6 m across, the ball covers about 2458, 36 or 12 pixels in the three cases. The
        // first has pixels to spare, so there its size alone holds it at medium.
        var (_, indices) = new BatchGeometry().Build([member], lights, Vector3.One, pixelsPerMetre);

        // The index count stands for the level of detail; light and placement play no part in it.
        Assert.Equal(MeshShapes.Build(Mesh.Sphere, Vector3.One, 1, expected).Indices().Length, indices.Length);
    }

    [Fact]
    public void A_model_is_baked_from_its_own_corners_tinted_by_its_material_and_lit_with_each_corners_glow()
    {
        using var world = new World();
        var lights = SunStraightDown(world);
        var model = new ModelBuilder()
            .Box(Vector3.Zero, Vector3.One, new Color(1f, 0.5f, 0.25f))
            .Disc(new Vector3(0, 0.6f, 0), new Vector3(0.5f, 1, 0.5f), 4, new Color(1, 1, 1), emission: 1f)
            .Build();
        var renderer = world.CreateObject("Item").AddComponent<MeshRenderer>(r => r.Model = model);
        var placement = Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var tint = new Vector3(0.5f, 1f, 0.8f);
        // Mesh.Box is passed along with the model, yet the indices below must be the model's:
        // Model takes precedence over the mesh.
        var member = new BatchMember(renderer, Mesh.Box, Vector3.One, 1, new Color(tint.X, tint.Y, tint.Z), placement, model.Radius * 2, Model: model);

        var (vertices, indices) = new BatchGeometry().Build([member], lights, new Vector3(0.2f), pixelsPerMetre: 100);

        Assert.Equal(model.Indices, indices);
        Assert.Equal(model.Vertices.Count, vertices.Length);
        for (var i = 0; i < vertices.Length; i++)
        {
            var corner = model.Vertices[i];
            Assert.Equal(Vector3.Transform(corner.Position, placement), vertices[i].Position.ToNumerics());
            // The sun shines straight down: faces looking up get ambient and sun, the sides ambient only.
            var light = (corner.Normal.Y > 0.5f ? 0.2f + 0.5f : 0.2f) + corner.Emission;
            // The disc's emission of 1 lifts its light to at least 1.2, and its green with it, so
            // colours above 1 must come through unclamped.
            var expected = tint * new Vector3(corner.Color.R, corner.Color.G, corner.Color.B) * light;
            Assert.Equal(expected.X, vertices[i].Colour.X, 4);
            Assert.Equal(expected.Y, vertices[i].Colour.Y, 4);
            Assert.Equal(expected.Z, vertices[i].Colour.Z, 4);
        }
    }

    /// <summary>A white sun of intensity 0.5 shining straight down.</summary>
    private static LightRig SunStraightDown(World world)
    {
        var sun = world.CreateObject("Sun");
        // A quarter turn about X carries local +Z onto -Y, straight down.
        sun.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        sun.AddComponent<Light>(l => { l.Color = new Color(1, 1, 1); l.Intensity = 0.5f; });
        var lights = new LightRig();
        // Gathered only once the sun has its rotation, colour and intensity.
        lights.Gather(world);
        return lights;
    }
}
