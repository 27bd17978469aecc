/*
 * Checks that LookAtCamera and CanvasLookAtCamera turn their objects towards the main camera and
 * stay with the one they found first. A single test steps a world with one camera, destroys it,
 * adds another under the same tag and steps again.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.InGame;

public sealed class LookAtCameraTests
{
    [Fact]
    public void Faces_the_camera_it_found_when_created_and_not_a_later_one()
    {
        using var world = new World();
        var first = Camera(world, "First", new Vector3(0, 2, -10));
        var sign = world.CreateObject("Sign");
        sign.Transform.Position = new Vector3(3, 0, 0);
        var look = sign.AddComponent<LookAtCamera>();
        var panel = world.CreateObject("Panel");
        panel.Transform.Position = new Vector3(-3, 1, 0);
        panel.AddComponent<RectTransform>();
        var canvasLook = panel.AddComponent<CanvasLookAtCamera>();
        world.Step(0.02f);

        Assert.Same(first, look.mainCamera);
        Assert.Same(panel.GetComponent<RectTransform>(), canvasLook.rectTransform);
        AssertFaces(sign, first);
        AssertFaces(panel, first);
        // Facing alone would leave the roll open. The sign looks up by about 11 degrees, which
        // gives an Up.Y near 0.98, well over 0.9.
        Assert.True(Vector3.Dot(sign.Transform.Up, Vector3.UnitY) > 0.9f, "world up stays up");

        world.Destroy(first);
        var second = Camera(world, "Second", new Vector3(0, 2, 10));
        world.Step(0.02f);

        // The new camera carries the main camera tag too, so a repeated search would have found
        // it.
        Assert.NotSame(second, look.mainCamera);
        Assert.NotSame(second, canvasLook.mainCamera);
    }

    private static GameObject Camera(World world, string name, Vector3 at)
    {
        var camera = world.CreateObject(name);
        // Qualified because this helper's own name hides the Camera type in an expression.
        camera.Tag = Engine.Camera.MainCameraTag;
        camera.Transform.Position = at;
        camera.AddComponent<Camera>();
        return camera;
    }

    private static void AssertFaces(GameObject o, GameObject camera)
    {
        var toCamera = Vector3.Normalize(camera.Transform.Position - o.Transform.Position);
        Assert.True(Vector3.Dot(o.Transform.Forward, toCamera) > 0.999f, $"{o.Name} looks along {o.Transform.Forward}");
    }
}
