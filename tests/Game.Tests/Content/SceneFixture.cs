/*
 * Builds the game world shared by the content tests and measures what it draws. A test calls
 * GameWorld, owns the result and must dispose it, then queries the world directly or through the
 * two helpers. The bounds are worked out from meshes and transforms, not from colliders, so they
 * describe what is seen and not what blocks.
 */
using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine;

namespace Vorlane.Game.Tests.Content;

/// <summary>A world with the game scene and both environments in its build list, and the world-space boxes of what it draws.</summary>
internal static class SceneFixture
{
    /// <summary>
    /// Loads the house and then adds the named environments to it. The names must be among those in
    /// the build list. The single step comes last, so the caller gets a world in which all the
    /// scenes have run one frame together.
    /// </summary>
    public static World GameWorld(params string[] scenes)
    {
        var world = new World(new WorldOptions
        {
            BuildList =
            [
                new SceneDefinition("Game", HouseScene.Build),
                new SceneDefinition(EnvironmentScenes.DayName, EnvironmentScenes.BuildDay),
                new SceneDefinition(EnvironmentScenes.NightName, EnvironmentScenes.BuildNight),
            ],
        });
        world.Scenes.LoadScene("Game");
        foreach (var scene in scenes)
            world.Scenes.LoadScene(scene, LoadMode.Additive);
        world.Step(0.02f);
        return world;
    }

    public static List<GameObject> AllObjects(World world)
    {
        var all = new List<GameObject>();
        world.ForEachObject(all.Add);
        return all;
    }

    /// <summary>The world-space axis-aligned box round an object's drawn shape.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(GameObject o)
    {
        // A model's own vertices give an exact box even when it is rotated. The model must have at
        // least one vertex, because Aggregate without a seed throws on an empty list.
        if (o.GetComponent<MeshRenderer>()?.Model is { } model)
        {
            var corners = model.Vertices.Select(v => o.Transform.TransformPoint(v.Position)).ToList();
            return (corners.Aggregate(Vector3.Min), corners.Aggregate(Vector3.Max));
        }
        // Built-in meshes are taken as one unit wide, reaching from -0.5 to 0.5, except the
        // capsule, which is two units tall. An object without a renderer is measured as a unit
        // cube.
        var halfHeight = o.GetComponent<MeshRenderer>()?.Mesh == Mesh.Capsule ? 1f : 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var y in new[] { -halfHeight, halfHeight })
                foreach (var z in new[] { -0.5f, 0.5f })
                {
                    var p = o.Transform.TransformPoint(new Vector3(x, y, z));
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
        return (min, max);
    }
}
