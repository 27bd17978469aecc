/*
 * Builds scene objects from code: a mesh object at a given place, a box as its shorthand, and a
 * directional light aimed at the origin. Box hands everything to Add with the box mesh filled in.
 */
using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>Places a drawn shape in the scene being built.</summary>
public static class Shapes
{
    public static GameObject Add(World world, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale,
        Quaternion? rotation = null, Transform? parent = null)
    {
        var shape = world.CreateObject(name, parent);
        shape.Transform.LocalPosition = position;
        // The parameter is nullable because a default Quaternion is all zeros, which is no
        // rotation; leaving it out gives the identity.
        shape.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        shape.Transform.LocalScale = scale;
        shape.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return shape;
    }

    public static GameObject Box(World world, string name, Material material, Vector3 position, Vector3 scale,
        Quaternion? rotation = null, Transform? parent = null) =>
        Add(world, name, Mesh.Box, material, position, scale, rotation, parent);

    /// <summary>A directional light shining from <paramref name="from"/> towards the origin.</summary>
    public static Light Sun(World world, string name, Vector3 from, Color color, float intensity)
    {
        var sun = world.CreateObject(name);
        sun.Transform.Position = from;
        // Needs the position set first, since the direction runs from there to the origin; a zero
        // position would leave no direction.
        sun.Transform.LookAt(Vector3.Zero);
        return sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = color;
            l.Intensity = intensity;
        });
    }
}
