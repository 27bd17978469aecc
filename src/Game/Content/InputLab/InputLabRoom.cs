/*
 * Builds the lab's static surroundings out of boxes: floor, four walls, two crates, a ramp, a
 * pillar and a row of flat markers, then the light. Solid is the path for whatever the character
 * must collide with, since it adds a collider to the visible box; the markers call Shapes.Box
 * directly and get none from here. Positions are box centres, so anything resting on the floor
 * sits at half its height.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Physics;

namespace Vorlane.Content;

/// <summary>A walled room with crates to jump on and a ramp, lit like the house's rooms.</summary>
public static class InputLabRoom
{
    /// <summary>
    /// Measured from the room's centre to the middle of each wall; with walls 0.4 thick, their
    /// inner faces stand at 11.8.
    /// </summary>
    public const float HalfSize = 12f;
    private const float WallHeight = 3.2f;

    private static readonly Material Floor = new(new Color(0.62f, 0.6f, 0.56f), SurfacePattern.Tiles, 0.5f);
    private static readonly Material Walls = new(new Color(0.78f, 0.8f, 0.84f), SurfacePattern.Noise, 1f);
    private static readonly Material Marker = new(new Color(0.85f, 0.38f, 0.13f));

    public static void Build(World world)
    {
        // A centre at -0.25 and a thickness of 0.5 put the walking surface at exactly y = 0, which
        // the other heights rely on.
        Solid(world, "Floor", Floor, new Vector3(0, -0.25f, 0), new Vector3(HalfSize * 2, 0.5f, HalfSize * 2));
        Solid(world, "North Wall", Walls, new Vector3(0, WallHeight / 2, HalfSize), new Vector3(HalfSize * 2, WallHeight, 0.4f));
        Solid(world, "South Wall", Walls, new Vector3(0, WallHeight / 2, -HalfSize), new Vector3(HalfSize * 2, WallHeight, 0.4f));
        Solid(world, "East Wall", Walls, new Vector3(HalfSize, WallHeight / 2, 0), new Vector3(0.4f, WallHeight, HalfSize * 2));
        Solid(world, "West Wall", Walls, new Vector3(-HalfSize, WallHeight / 2, 0), new Vector3(0.4f, WallHeight, HalfSize * 2));
        Solid(world, "Low Crate", Palette.Crate, new Vector3(-3, 0.3f, 4), new Vector3(1.2f, 0.6f, 1.2f));
        Solid(world, "High Crate", Palette.Crate, new Vector3(-4.6f, 0.6f, 5.4f), new Vector3(1.2f, 1.2f, 1.2f));
        // Half the 5 m length tilted by 14 degrees rises about 0.6, so a centre at 0.6 brings the
        // low end down to the floor.
        Solid(world, "Ramp", Palette.PaleWood, new Vector3(4, 0.6f, 5), new Vector3(2.4f, 0.2f, 5f), Angles.FromEuler(-14, 0, 0));
        Solid(world, "Pillar", Palette.Stone, new Vector3(6, 1.6f, -5), new Vector3(0.8f, 3.2f, 0.8f));
        // Markers lie 2 m apart, from z = 2 to z = 10, with their tops 1 cm above the floor so
        // they do not coincide with its surface.
        for (var i = 0; i < 5; i++)
            Shapes.Box(world, $"Floor Marker {i}", Marker, new Vector3(0, 0.005f, 2 + i * 2f), new Vector3(0.6f, 0.01f, 0.15f));
        AddLights(world);
    }

    private static void Solid(World world, string name, Material material, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var shape = Shapes.Box(world, name, material, position, size, rotation);
        shape.AddComponent<BoxCollider>();
    }

    private static void AddLights(World world)
    {
        var sun = world.CreateObject("Sun");
        sun.Transform.LocalRotation = Angles.FromEuler(55, 30, 0);
        sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = new Color(1f, 0.96f, 0.9f);
            l.Intensity = 0.9f;
        });
        sun.AddComponent<RenderEnvironment>(e =>
        {
            e.Ambient = new Color(0.45f, 0.46f, 0.52f);
            e.Sky = new Color(0.16f, 0.18f, 0.24f);
        });
    }
}
