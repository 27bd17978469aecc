/*
 * Runs the menu scene through a full turn of its camera and looks for scenery on the line of sight
 * to the previewed character. At each step it draws segments from the camera to three heights on
 * the preview and tests them against a world-space box round each scenery mesh. The box can be
 * larger than a turned shape, so a near miss may count as blocked, but a mesh that fits the unit
 * cube cannot slip through.
 */
using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine;

namespace Vorlane.Game.Tests.Content;

/// <summary>The real menu scene: the circling backdrop camera must never have the garden between it and the character preview.</summary>
public sealed class MenuBackdropTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void Nothing_comes_between_the_camera_and_the_character_preview_all_the_way_round(int width, int height)
    {
        using var world = new World(new WorldOptions { BuildList = GameScenes.BuildList() });
        // The size is set before the scene loads, so whatever depends on the aspect ratio sees it
        // from the first step.
        world.Screen.Width = width;
        world.Screen.Height = height;
        world.Scenes.LoadScene(GameScenes.Menu);
        world.Step(0.02f);
        var camera = world.FindObjectOfType<PreviewStage>()!;
        var preview = camera.modelParent.Transform;
        // Meshes below the preview are left out because the sight lines end among them and would
        // hit them. The list is taken once, but the boxes are worked out anew at each step.
        var scenery = world.FindObjectsOfType<MeshRenderer>()
            .Where(r => !r.Transform.IsChildOf(preview) && r.GameObject.Name != "Ground")
            .ToList();

        // A set, because a fixed object can block many steps and all three heights yet should be
        // reported once.
        var blocked = new SortedSet<string>(StringComparer.Ordinal);
        // The camera turns 4 degrees a second: one full turn in 90 s, looked at every half second.
        for (var step = 0; step < 180; step++)
        {
            world.Step(0.5f);
            var eye = camera.Transform.Position;
            // Heights in the preview's own space, from near the feet to near the head, so a low
            // hedge and a high branch are both noticed.
            foreach (var above in new[] { 0.3f, 1f, 1.8f })
            {
                var target = preview.TransformPoint(new Vector3(0, above, 0));
                foreach (var shape in scenery.Where(s => SegmentHits(eye, target, WorldBox(s.Transform))))
                    blocked.Add($"{shape.GameObject.Name} at {shape.Transform.Position}");
            }
        }

        Assert.Empty(blocked);
    }

    /// <summary>The world-space box around a unit shape (every mesh here fits the cube from -0.5 to 0.5).</summary>
    private static (Vector3 Min, Vector3 Max) WorldBox(Transform shape)
    {
        // Starting from the opposite extremes makes the first corner replace both. All eight
        // corners are needed, because after a rotation any of them can be the outermost on an
        // axis.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var y in new[] { -0.5f, 0.5f })
                foreach (var z in new[] { -0.5f, 0.5f })
                {
                    var corner = shape.TransformPoint(new Vector3(x, y, z));
                    min = Vector3.Min(min, corner);
                    max = Vector3.Max(max, corner);
                }
        return (min, max);
    }

    /// <summary>
    /// Cuts the segment by the box's two planes on each axis and keeps the part that lies between
    /// them on all axes. Positions run from 0 at the start to 1 at the end. Going from x 0 to 10
    /// past a box from 4 to 6 leaves 0.4 to 0.6; if y then allows only 0.7 to 0.9, enter becomes
    /// 0.7, passes leave, and there is no hit.
    /// </summary>
    private static bool SegmentHits(Vector3 from, Vector3 to, (Vector3 Min, Vector3 Max) box)
    {
        var direction = to - from;
        float enter = 0, leave = 1;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = from[axis];
            var delta = direction[axis];
            // A segment parallel to the planes would divide by almost zero. It is either between
            // them all the way, and this axis sets no limit, or outside and cannot hit.
            if (MathF.Abs(delta) < 1e-6f)
            {
                if (origin < box.Min[axis] || origin > box.Max[axis])
                    return false;
                continue;
            }
            var t1 = (box.Min[axis] - origin) / delta;
            var t2 = (box.Max[axis] - origin) / delta;
            // Min and Max put the two crossings in order, since a negative delta meets the far
            // plane first.
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            leave = MathF.Min(leave, MathF.Max(t1, t2));
            if (enter > leave)
                return false;
        }
        return true;
    }
}
