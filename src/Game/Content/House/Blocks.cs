using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Physics;

namespace Vorlane.Content;

/// <summary>
/// Makes the primitive pieces the house is built from. Sizes are in metres and positions are local to the parent;
/// solid pieces all go through <see cref="Solid"/>, the one place that gives a piece its collider.
/// </summary>
public sealed class Blocks(World world)
{
    public World World { get; } = world;

    public GameObject Group(string name, Transform? parent, Vector3 localPosition, float yawDegrees = 0)
    {
        var group = World.CreateObject(name, parent);
        group.Transform.LocalPosition = localPosition;
        if (yawDegrees != 0)
            group.Transform.LocalRotation = Angles.FromEuler(0, yawDegrees, 0);
        return group;
    }

    /// <summary>A piece players collide with.</summary>
    public GameObject Solid(string name, Transform parent, Vector3 center, Vector3 size, Material material, Mesh mesh = Mesh.Box)
    {
        var piece = Visual(name, parent, center, size, material, mesh);
        // Round shapes get their bounding box: close enough for furniture, and every query stays exact for walls and floors.
        piece.AddComponent<BoxCollider>(c => c.Size = mesh == Mesh.Capsule ? new Vector3(1, 2, 1) : Vector3.One);
        return piece;
    }

    /// <summary>A solid piece players walk on.</summary>
    public GameObject Floor(string name, Transform parent, Vector3 center, Vector3 size, Material material)
    {
        var floor = Solid(name, parent, center, size, material);
        floor.Tag = ObjectTags.Floor;
        return floor;
    }

    /// <summary>A piece that is only seen: trim, decals, small ornaments.</summary>
    public GameObject Visual(string name, Transform parent, Vector3 center, Vector3 size, Material material, Mesh mesh = Mesh.Box)
    {
        var piece = World.CreateObject(name, parent);
        piece.Transform.LocalPosition = center;
        piece.Transform.LocalScale = mesh == Mesh.Capsule ? new Vector3(size.X, size.Y / 2, size.Z) : size;
        piece.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return piece;
    }

    /// <summary>A solid that is not drawn: it stops players where what is drawn is too open to (a railing between its balusters).</summary>
    public GameObject Barrier(string name, Transform parent, Vector3 center, Vector3 size)
    {
        var barrier = World.CreateObject(name, parent);
        barrier.Transform.LocalPosition = center;
        barrier.Transform.LocalScale = size;
        barrier.AddComponent<BoxCollider>();
        return barrier;
    }

    /// <summary>The layer of sensing volumes: the look ray passes through them to what stands inside.</summary>
    public const int VolumeLayer = 8;

    /// <summary>A volume that senses players walking in and out, invisible and not solid.</summary>
    public GameObject Trigger(string name, Transform parent, Vector3 center, Vector3 size, string tag)
    {
        var volume = World.CreateObject(name, parent);
        volume.Layer = VolumeLayer;
        volume.Transform.LocalPosition = center;
        volume.Transform.LocalScale = size;
        volume.Tag = tag;
        volume.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        return volume;
    }

    /// <summary>A lamp's light: a point light of warm colour.</summary>
    public GameObject PointLight(string name, Transform parent, Vector3 position, float intensity, float range)
    {
        var light = World.CreateObject(name, parent);
        light.Transform.LocalPosition = position;
        light.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = HousePalette.LampLight;
            l.Intensity = intensity;
            l.Range = range;
        });
        return light;
    }
}
