/*
 * Checks where the camera brain puts the main camera when follow cameras compete for it. Each test
 * takes a world with a tagged main camera and a target from MakeRig, adds its own follow cameras,
 * and steps the world, since the brain picks the live camera and moves the view during a step.
 */
using System.Numerics;

namespace Vorlane.Engine.Tests.Cameras;

public sealed class CameraRigTests
{
    /// <summary>
    /// The caller owns the returned world and disposes it, hence the discard variable declared with
    /// using in each test.
    /// </summary>
    private static (World World, CameraBrain Brain, Transform Target) MakeRig()
    {
        var world = new World();
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        var brain = camera.AddComponent<CameraBrain>();
        var target = world.CreateObject("PlayerCameraRoot").Transform;
        target.Position = new Vector3(0, 1.5f, 0);
        return (world, brain, target);
    }

    [Fact]
    public void The_view_sits_behind_and_over_the_shoulder_of_the_followed_point()
    {
        var (world, brain, target) = MakeRig();
        using var _ = world;
        var follow = world.CreateObject("Player Follow Camera").AddComponent<FollowCamera>();
        follow.Follow = target;
        follow.Distance = 4;
        follow.ShoulderOffset = new Vector3(1, 0, 0);

        world.Step(0.016f);

        // Target (0, 1.5, 0) plus shoulder (1, 0, 0), then 4 back along -Z from an unrotated
        // target, gives (1, 1.5, -4).
        Assert.Equal(new Vector3(1, 1.5f, -4), brain.Transform.Position);
        Assert.Same(follow, brain.Live);
    }

    [Fact]
    public void The_highest_priority_wins_and_a_switch_blends_over_the_blend_time()
    {
        var (world, brain, target) = MakeRig();
        using var _ = world;
        var third = world.CreateObject("TPC").AddComponent<FollowCamera>();
        third.Follow = target;
        third.Priority = 1;
        var first = world.CreateObject("FPC").AddComponent<FollowCamera>();
        first.Follow = target;
        // With no distance and no shoulder offset this camera sits on the target itself, so the
        // finished blend can be compared with the target's position.
        first.Distance = 0;
        first.ShoulderOffset = Vector3.Zero;
        first.Priority = 0;
        world.Step(0.016f);
        Assert.Same(third, brain.Live);
        var before = brain.Transform.Position;

        first.Priority = 2;
        // The blend time is the brain's default: it must be longer than 0.25 s for the midway
        // checks and over by 0.25 + 0.3 = 0.55 s.
        world.Step(0.25f);
        Assert.Same(first, brain.Live);
        Assert.True(brain.IsBlending);
        var midway = brain.Transform.Position;
        Assert.True(Vector3.Distance(midway, before) > 0.1f && Vector3.Distance(midway, target.Position) > 0.1f);

        world.Step(0.3f);
        Assert.False(brain.IsBlending);
        Assert.Equal(target.Position, brain.Transform.Position);
    }

    [Fact]
    public void A_wall_behind_the_target_pulls_the_view_in_front_of_it()
    {
        var (world, brain, target) = MakeRig();
        using var _ = world;
        var wall = world.CreateObject("wall");
        wall.Transform.Position = new Vector3(0, 1.5f, -2.5f);
        wall.AddComponent<Vorlane.Engine.Physics.BoxCollider>(b => b.Size = new Vector3(10, 5, 0.2f));
        var follow = world.CreateObject("Player Follow Camera").AddComponent<FollowCamera>();
        follow.Follow = target;
        follow.ShoulderOffset = Vector3.Zero;

        world.Step(0.016f);

        // The wall's near face is at -2.5 + 0.1 = -2.4, so the view must stop 0.1 to 0.3 in front
        // of it. Distance keeps its default, which has to reach past the wall for this to test
        // anything.
        Assert.InRange(brain.Transform.Position.Z, -2.3f, -2.1f);
    }
}
