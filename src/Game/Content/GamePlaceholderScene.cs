using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>Stands in for the game scene until the house is built: open ground, a few crates and a fixed camera.</summary>
public static class GamePlaceholderScene
{
    public static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 3, -9);
        camera.Transform.LookAt(new Vector3(0, 0.5f, 0));
        world.CreateObject("Environment").AddComponent<RenderEnvironment>();
        Shapes.Sun(world, "Sun", new Vector3(-10, 20, -8), Color.White, 0.9f);
        Shapes.Add(world, "Ground", Mesh.Plane, Palette.Grass, Vector3.Zero, new Vector3(100, 1, 100));
        for (var i = 0; i < 5; i++)
        {
            Shapes.Box(world, "Crate", Palette.Crate, new Vector3(-4 + i * 2, 0.5f, 2), Vector3.One,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f));
        }
    }
}
