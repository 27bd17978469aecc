/*
 * Plays a one-second clip that turns the child named Hinge by 90 degrees, stepping the world by
 * hand so that the playing time is known exactly.
 */
using System.Numerics;

namespace Vorlane.Engine.Tests.Animation;

public sealed class AnimationPlayerTests
{
    [Fact]
    public void Playing_the_clip_already_playing_does_not_rewind_it()
    {
        using var world = new World();
        var door = world.CreateObject("door");
        world.CreateObject("Hinge", door.Transform);
        var player = door.AddComponent<AnimationPlayer>();
        var open = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        player.AddClip(new AnimationClip("Open", [new AnimationTrack("Hinge",
            [TransformKey.At(0, Vector3.Zero, Quaternion.Identity), TransformKey.At(1, Vector3.Zero, open)])]));

        Assert.True(player.Play("Open"));
        world.Step(0.5f);
        world.Step(0.25f);
        player.Play("Open");
        // 0.5 + 0.25 = 0.75; a rewind by the second Play would give 0.
        Assert.Equal(0.75f, player.Time, 3);

        // This passes the last key at 1 s (0.75 + 0.5 = 1.25), so playing stops and the hinge
        // keeps the final pose.
        world.Step(0.5f);
        Assert.False(player.IsPlaying);
        Assert.True(Quaternion.Dot(open, door.Transform.Find("Hinge")!.LocalRotation) > 0.9999f);
        Assert.False(player.Play("Missing"));
    }
}
