using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Physics;

namespace Vorlane.Content;

/// <summary>
/// The small models of the items, made of the engine's shapes and standing on the floor at their object's position.
/// Each gives the box that holds it, for its pick-up's collider.
/// </summary>
public static class ItemModels
{
    private static readonly Material Brass = new(new Color(0.86f, 0.68f, 0.28f), Emission: 0.15f);
    private static readonly Material TorchBody = new(new Color(0.75f, 0.16f, 0.12f));
    private static readonly Material Rubber = new(new Color(0.12f, 0.12f, 0.13f));
    private static readonly Material Lens = new(new Color(1f, 0.95f, 0.7f), Emission: 1f);
    private static readonly Material Cover = new(new Color(0.2f, 0.34f, 0.58f), SurfacePattern.Noise, 0.2f);
    private static readonly Material Pages = new(new Color(0.95f, 0.92f, 0.84f));
    private static readonly Material Glaze = new(new Color(0.92f, 0.5f, 0.25f));
    private static readonly Material Coffee = new(new Color(0.25f, 0.14f, 0.08f));
    private static readonly Material Fur = new(new Color(0.62f, 0.42f, 0.24f), SurfacePattern.Noise, 0.1f);
    private static readonly Material Muzzle = new(new Color(0.88f, 0.76f, 0.58f));
    private static readonly Material Eye = new(new Color(0.05f, 0.05f, 0.06f));
    private static readonly Material Cell = new(new Color(0.16f, 0.5f, 0.3f));
    private static readonly Material Terminal = new(new Color(0.8f, 0.8f, 0.82f));

    private static readonly Dictionary<string, Func<Transform, Bounds>> Builders = new(StringComparer.Ordinal)
    {
        ["key"] = Key,
        ["torch"] = Torch,
        ["book"] = Book,
        ["mug"] = Mug,
        ["teddy"] = Teddy,
        ["battery"] = Battery,
    };

    public static IEnumerable<string> Names => Builders.Keys;

    /// <summary>Builds the model called <paramref name="name"/> under <paramref name="parent"/>; false when there is none of that name.</summary>
    public static bool TryBuild(string name, Transform parent, out Bounds bounds)
    {
        bounds = default;
        if (!Builders.TryGetValue(name, out var build))
            return false;
        bounds = build(parent);
        return true;
    }

    private static Bounds Key(Transform t)
    {
        Part(t, "Bow", new Vector3(-0.16f, 0.02f, 0), new Vector3(0.16f, 0.04f, 0.16f), Brass, Mesh.Cylinder);
        Part(t, "Bow Hole", new Vector3(-0.16f, 0.025f, 0), new Vector3(0.07f, 0.042f, 0.07f), Rubber, Mesh.Cylinder);
        Part(t, "Shaft", new Vector3(0.05f, 0.02f, 0), new Vector3(0.28f, 0.035f, 0.045f), Brass);
        Part(t, "Bit", new Vector3(0.15f, 0.02f, 0.045f), new Vector3(0.04f, 0.035f, 0.06f), Brass);
        Part(t, "Bit", new Vector3(0.08f, 0.02f, 0.04f), new Vector3(0.03f, 0.035f, 0.05f), Brass);
        return new Bounds(new Vector3(-0.24f, 0, -0.08f), new Vector3(0.19f, 0.05f, 0.08f));
    }

    private static Bounds Torch(Transform t)
    {
        var lying = Angles.FromEuler(0, 0, 90);
        Part(t, "Body", new Vector3(-0.03f, 0.05f, 0), new Vector3(0.09f, 0.3f, 0.09f), TorchBody, Mesh.Cylinder, lying);
        Part(t, "Grip", new Vector3(-0.08f, 0.05f, 0), new Vector3(0.095f, 0.12f, 0.095f), Rubber, Mesh.Cylinder, lying);
        Part(t, "Head", new Vector3(0.16f, 0.065f, 0), new Vector3(0.13f, 0.1f, 0.13f), TorchBody, Mesh.Cylinder, lying);
        Part(t, "Lens", new Vector3(0.212f, 0.065f, 0), new Vector3(0.1f, 0.01f, 0.1f), Lens, Mesh.Cylinder, lying);
        Part(t, "Switch", new Vector3(0.02f, 0.1f, 0), new Vector3(0.04f, 0.02f, 0.03f), Rubber);
        return new Bounds(new Vector3(-0.18f, 0, -0.065f), new Vector3(0.22f, 0.13f, 0.065f));
    }

    private static Bounds Book(Transform t)
    {
        Part(t, "Back Cover", new Vector3(0, 0.006f, 0), new Vector3(0.3f, 0.012f, 0.22f), Cover);
        Part(t, "Pages", new Vector3(0.005f, 0.04f, 0), new Vector3(0.285f, 0.056f, 0.205f), Pages);
        Part(t, "Front Cover", new Vector3(0, 0.074f, 0), new Vector3(0.3f, 0.012f, 0.22f), Cover);
        Part(t, "Spine", new Vector3(-0.146f, 0.04f, 0), new Vector3(0.012f, 0.08f, 0.22f), Cover);
        Part(t, "Title", new Vector3(0.02f, 0.081f, 0), new Vector3(0.16f, 0.002f, 0.05f), Brass);
        return new Bounds(new Vector3(-0.152f, 0, -0.11f), new Vector3(0.15f, 0.08f, 0.11f));
    }

    private static Bounds Mug(Transform t)
    {
        Part(t, "Cup", new Vector3(0, 0.09f, 0), new Vector3(0.15f, 0.18f, 0.15f), Glaze, Mesh.Cylinder);
        Part(t, "Coffee", new Vector3(0, 0.172f, 0), new Vector3(0.13f, 0.02f, 0.13f), Coffee, Mesh.Cylinder);
        Part(t, "Handle Top", new Vector3(0.095f, 0.14f, 0), new Vector3(0.06f, 0.025f, 0.03f), Glaze);
        Part(t, "Handle Bottom", new Vector3(0.095f, 0.05f, 0), new Vector3(0.06f, 0.025f, 0.03f), Glaze);
        Part(t, "Handle Side", new Vector3(0.125f, 0.095f, 0), new Vector3(0.025f, 0.11f, 0.03f), Glaze);
        return new Bounds(new Vector3(-0.075f, 0, -0.075f), new Vector3(0.14f, 0.18f, 0.075f));
    }

    private static Bounds Teddy(Transform t)
    {
        Part(t, "Body", new Vector3(0, 0.13f, 0), new Vector3(0.2f, 0.24f, 0.17f), Fur, Mesh.Sphere);
        Part(t, "Belly", new Vector3(0, 0.12f, -0.06f), new Vector3(0.12f, 0.14f, 0.06f), Muzzle, Mesh.Sphere);
        Part(t, "Head", new Vector3(0, 0.31f, -0.01f), new Vector3(0.17f, 0.16f, 0.15f), Fur, Mesh.Sphere);
        Part(t, "Snout", new Vector3(0, 0.295f, -0.075f), new Vector3(0.07f, 0.055f, 0.05f), Muzzle, Mesh.Sphere);
        Part(t, "Nose", new Vector3(0, 0.31f, -0.1f), new Vector3(0.025f, 0.02f, 0.015f), Eye, Mesh.Sphere);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part(t, "Ear", new Vector3(side * 0.065f, 0.385f, 0), new Vector3(0.06f, 0.06f, 0.03f), Fur, Mesh.Sphere);
            Part(t, "Eye", new Vector3(side * 0.035f, 0.335f, -0.075f), new Vector3(0.02f, 0.02f, 0.01f), Eye, Mesh.Sphere);
            Part(t, "Arm", new Vector3(side * 0.11f, 0.16f, -0.03f), new Vector3(0.06f, 0.12f, 0.06f), Fur, Mesh.Sphere);
            Part(t, "Leg", new Vector3(side * 0.07f, 0.035f, -0.07f), new Vector3(0.07f, 0.07f, 0.1f), Fur, Mesh.Sphere);
        }
        return new Bounds(new Vector3(-0.14f, 0, -0.12f), new Vector3(0.14f, 0.41f, 0.085f));
    }

    private static Bounds Battery(Transform t)
    {
        Part(t, "Cell", new Vector3(0, 0.085f, 0), new Vector3(0.08f, 0.17f, 0.08f), Cell, Mesh.Cylinder);
        Part(t, "Band", new Vector3(0, 0.15f, 0), new Vector3(0.082f, 0.04f, 0.082f), Brass, Mesh.Cylinder);
        Part(t, "Terminal", new Vector3(0, 0.178f, 0), new Vector3(0.03f, 0.016f, 0.03f), Terminal, Mesh.Cylinder);
        Part(t, "Base", new Vector3(0, 0.003f, 0), new Vector3(0.078f, 0.006f, 0.078f), Terminal, Mesh.Cylinder);
        return new Bounds(new Vector3(-0.041f, 0, -0.041f), new Vector3(0.041f, 0.186f, 0.041f));
    }

    private static void Part(Transform parent, string name, Vector3 center, Vector3 size, Material material, Mesh mesh = Mesh.Box, Quaternion? rotation = null)
    {
        Shapes.Add(parent.GameObject.World, name, mesh, material, center, size, rotation, parent);
    }
}
