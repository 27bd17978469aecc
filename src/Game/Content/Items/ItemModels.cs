using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Physics;

namespace Vorlane.Content;

/// <summary>
/// The small models of the items, standing on the floor at their object's position. Each is one low mesh of a few
/// dozen triangles, made once and shared by every pick-up of its kind, so that a room strewn with items costs little to
/// draw; undersides and faces hidden inside other parts are left out. Each gives the box that holds it, for its
/// pick-up's collider.
/// </summary>
public static class ItemModels
{
    private static readonly Color Brass = new(0.86f, 0.68f, 0.28f);
    private const float BrassGlow = 0.15f;
    private static readonly Color TorchBody = new(0.75f, 0.16f, 0.12f);
    private static readonly Color Rubber = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Lens = new(1f, 0.95f, 0.7f);
    private static readonly Color Cover = new(0.2f, 0.34f, 0.58f);
    private static readonly Color Pages = new(0.95f, 0.92f, 0.84f);
    private static readonly Color Glaze = new(0.92f, 0.5f, 0.25f);
    private static readonly Color Coffee = new(0.25f, 0.14f, 0.08f);
    private static readonly Color Fur = new(0.62f, 0.42f, 0.24f);
    private static readonly Color Muzzle = new(0.88f, 0.76f, 0.58f);
    private static readonly Color Eye = new(0.05f, 0.05f, 0.06f);
    private static readonly Color Cell = new(0.16f, 0.5f, 0.3f);
    private static readonly Color Terminal = new(0.8f, 0.8f, 0.82f);

    /// <summary>Vertex colours are the model's own: the renderer's material only passes them through.</summary>
    private static readonly Material AsBuilt = new(Color.White);

    private static readonly Dictionary<string, (Model Model, Bounds Bounds)> Built = new(StringComparer.Ordinal)
    {
        ["key"] = Key(),
        ["torch"] = Torch(),
        ["book"] = Book(),
        ["mug"] = Mug(),
        ["teddy"] = Teddy(),
        ["battery"] = Battery(),
    };

    public static IEnumerable<string> Names => Built.Keys;

    /// <summary>The model called <paramref name="name"/>, with the box that holds it; false when there is none of that name.</summary>
    public static bool TryGet(string name, out Model model, out Bounds bounds)
    {
        var found = Built.TryGetValue(name, out var built);
        (model, bounds) = built;
        return found;
    }

    /// <summary>Shows the model called <paramref name="name"/> on <paramref name="parent"/>'s object; false when there is none of that name.</summary>
    public static bool TryBuild(string name, Transform parent, out Bounds bounds)
    {
        if (!TryGet(name, out var model, out bounds))
            return false;
        parent.GameObject.AddComponent<MeshRenderer>(r =>
        {
            r.Model = model;
            r.Material = AsBuilt;
        });
        return true;
    }

    private static (Model, Bounds) Key()
    {
        var model = new ModelBuilder()
            .Prism(new Vector3(-0.16f, 0.02f, 0), new Vector3(0.16f, 0.04f, 0.16f), 6, Brass, BrassGlow)
            .Disc(new Vector3(-0.16f, 0.041f, 0), new Vector3(0.07f, 1, 0.07f), 6, Rubber)
            .Box(new Vector3(0.05f, 0.02f, 0), new Vector3(0.28f, 0.035f, 0.045f), Brass, BrassGlow)
            .Box(new Vector3(0.15f, 0.02f, 0.045f), new Vector3(0.04f, 0.035f, 0.06f), Brass, BrassGlow)
            .Box(new Vector3(0.08f, 0.02f, 0.04f), new Vector3(0.03f, 0.035f, 0.05f), Brass, BrassGlow)
            .Build();
        return (model, new Bounds(new Vector3(-0.24f, 0, -0.08f), new Vector3(0.19f, 0.05f, 0.08f)));
    }

    /// <summary>Lying along X, lens forward: a lying prism's top faces the tail (-X), its bottom the lens.</summary>
    private static (Model, Bounds) Torch()
    {
        var lying = Angles.FromEuler(0, 0, 90);
        var model = new ModelBuilder()
            .Prism(new Vector3(-0.03f, 0.05f, 0), new Vector3(0.09f, 0.3f, 0.09f), 6, TorchBody, rotation: lying)
            .Prism(new Vector3(-0.08f, 0.05f, 0), new Vector3(0.095f, 0.12f, 0.095f), 6, Rubber, rotation: lying, top: false)
            .Prism(new Vector3(0.16f, 0.065f, 0), new Vector3(0.13f, 0.1f, 0.13f), 6, TorchBody, rotation: lying)
            .Disc(new Vector3(0.211f, 0.065f, 0), new Vector3(0.13f, 1, 0.13f), 6, Lens, emission: 1f, rotation: Angles.FromEuler(0, 0, -90))
            .Box(new Vector3(0.02f, 0.1f, 0), new Vector3(0.04f, 0.02f, 0.03f), Rubber)
            .Build();
        return (model, new Bounds(new Vector3(-0.18f, 0, -0.065f), new Vector3(0.22f, 0.13f, 0.065f)));
    }

    private static (Model, Bounds) Book()
    {
        var model = new ModelBuilder()
            .Box(new Vector3(0, 0.006f, 0), new Vector3(0.3f, 0.012f, 0.22f), Cover)
            .Box(new Vector3(0.005f, 0.04f, 0), new Vector3(0.285f, 0.056f, 0.205f), Pages)
            .Box(new Vector3(0, 0.074f, 0), new Vector3(0.3f, 0.012f, 0.22f), Cover)
            .Box(new Vector3(-0.146f, 0.04f, 0), new Vector3(0.012f, 0.08f, 0.22f), Cover)
            .Box(new Vector3(0.02f, 0.081f, 0), new Vector3(0.16f, 0.002f, 0.05f), Brass, BrassGlow)
            .Build();
        return (model, new Bounds(new Vector3(-0.152f, 0, -0.11f), new Vector3(0.15f, 0.08f, 0.11f)));
    }

    private static (Model, Bounds) Mug()
    {
        var model = new ModelBuilder()
            .Prism(new Vector3(0, 0.09f, 0), new Vector3(0.15f, 0.18f, 0.15f), 8, Glaze)
            .Disc(new Vector3(0, 0.181f, 0), new Vector3(0.13f, 1, 0.13f), 8, Coffee)
            .Box(new Vector3(0.095f, 0.14f, 0), new Vector3(0.06f, 0.025f, 0.03f), Glaze)
            .Box(new Vector3(0.095f, 0.05f, 0), new Vector3(0.06f, 0.025f, 0.03f), Glaze)
            .Box(new Vector3(0.125f, 0.095f, 0), new Vector3(0.025f, 0.11f, 0.03f), Glaze)
            .Build();
        return (model, new Bounds(new Vector3(-0.075f, 0, -0.075f), new Vector3(0.14f, 0.18f, 0.075f)));
    }

    /// <summary>Facing -Z. Eyes and nose are flat faces turned to look forward.</summary>
    private static (Model, Bounds) Teddy()
    {
        var forward = Angles.FromEuler(-90, 0, 0);
        var builder = new ModelBuilder()
            .Ellipsoid(new Vector3(0, 0.13f, 0), new Vector3(0.2f, 0.24f, 0.17f), 6, 3, Fur)
            .Ellipsoid(new Vector3(0, 0.12f, -0.05f), new Vector3(0.12f, 0.14f, 0.08f), 6, 2, Muzzle)
            .Ellipsoid(new Vector3(0, 0.31f, -0.01f), new Vector3(0.17f, 0.16f, 0.15f), 6, 3, Fur)
            .Ellipsoid(new Vector3(0, 0.295f, -0.075f), new Vector3(0.07f, 0.055f, 0.05f), 5, 2, Muzzle)
            .Disc(new Vector3(0, 0.31f, -0.101f), new Vector3(0.025f, 1, 0.02f), 4, Eye, rotation: forward);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            builder
                .Ellipsoid(new Vector3(side * 0.065f, 0.385f, 0), new Vector3(0.06f, 0.06f, 0.03f), 4, 2, Fur)
                .Disc(new Vector3(side * 0.035f, 0.335f, -0.079f), new Vector3(0.022f, 1, 0.022f), 4, Eye, rotation: forward)
                .Ellipsoid(new Vector3(side * 0.11f, 0.16f, -0.03f), new Vector3(0.06f, 0.12f, 0.06f), 5, 3, Fur)
                .Ellipsoid(new Vector3(side * 0.07f, 0.035f, -0.07f), new Vector3(0.07f, 0.07f, 0.1f), 5, 3, Fur, rotation: Angles.FromEuler(90, 0, 0));
        }
        return (builder.Build(), new Bounds(new Vector3(-0.14f, 0, -0.12f), new Vector3(0.14f, 0.41f, 0.085f)));
    }

    private static (Model, Bounds) Battery()
    {
        var model = new ModelBuilder()
            .Prism(new Vector3(0, 0.085f, 0), new Vector3(0.08f, 0.17f, 0.08f), 8, Cell, top: false)
            .Prism(new Vector3(0, 0.15f, 0), new Vector3(0.082f, 0.04f, 0.082f), 8, Brass, BrassGlow)
            .Prism(new Vector3(0, 0.178f, 0), new Vector3(0.03f, 0.016f, 0.03f), 6, Terminal)
            .Build();
        return (model, new Bounds(new Vector3(-0.041f, 0, -0.041f), new Vector3(0.041f, 0.186f, 0.041f)));
    }
}
