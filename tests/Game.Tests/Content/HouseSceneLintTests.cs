/*
 * Checks the built house scene against what the game relies on: spawn points, the recovery
 * rectangle, doors, objects looked up by name, and the object count. Each test loads its own world
 * through SceneFixture and inspects objects, their bounds and physics queries without playing.
 * AssertFloorBelow is the shared probe for places where a player may be put. Renaming or moving
 * scenery can break these tests even when the scene still looks right.
 */
using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Physics;

namespace Vorlane.Game.Tests.Content;

public sealed class HouseSceneLintTests
{
    /// <summary>The house and grounds with the HUD's windows: a budget that keeps a frame's walk over the objects cheap.</summary>
    private const int ObjectLimit = 2050;

    [Fact]
    public void Every_spawn_point_stands_on_a_floor_of_the_grounds()
    {
        using var world = SceneFixture.GameWorld();
        // Spawn points are named from pos1 up to the count, with no gaps.
        for (var n = 1; n <= SpawnPoints.Count; n++)
        {
            var point = world.Find($"pos{n}");
            Assert.NotNull(point);
            AssertFloorBelow(world, point.Transform.Position);
            // The sphere spans heights 0.6 to 1.4 above the point, clear of the floor itself, so a
            // hit means something solid stands where the player's body would be. Triggers do not
            // block.
            Assert.False(world.Physics.CheckSphere(point.Transform.Position + new Vector3(0, 1f, 0), 0.4f, triggers: QueryTriggers.Ignore));
            // A dot product of 0.7 allows a turn of about 45 degrees away from +Z.
            Assert.InRange(Vector3.Dot(point.Transform.Forward, Vector3.UnitZ), 0.7f, 1f);
        }
    }

    [Fact]
    public void The_recovery_area_is_open_lawn_at_height_zero()
    {
        using var world = SceneFixture.GameWorld();
        var objects = SceneFixture.AllObjects(world);

        var lawn = SceneFixture.Bounds(world.Find("Lawn")!);
        Assert.Equal(ObjectTags.Floor, world.Find("Lawn")!.Tag);
        Assert.Equal(0f, lawn.Max.Y, 3);
        // The lawn has to reach beyond the rectangle on all four sides; merely touching its edge
        // fails.
        Assert.True(lawn.Min.X < GroundsLayout.RecoveryMinX && lawn.Max.X > GroundsLayout.RecoveryMaxX);
        Assert.True(lawn.Min.Z < GroundsLayout.RecoveryMinZ && lawn.Max.Z > GroundsLayout.RecoveryMaxZ);
        // Probes a half-metre grid, since the lawn's bounds alone do not show that the floor is
        // what a ray meets first.
        for (var x = GroundsLayout.RecoveryMinX; x <= GroundsLayout.RecoveryMaxX; x += 0.5f)
        {
            for (var z = GroundsLayout.RecoveryMinZ; z <= GroundsLayout.RecoveryMaxZ; z += 0.5f)
                AssertFloorBelow(world, new Vector3(x, 0, z));
        }

        // A player put back anywhere in the rectangle must not land inside something: only flat surface pieces may reach into it.
        var intruders = objects
            .Where(o => o.GetComponent<MeshRenderer>() is not null)
            .Select(o => (o.Name, Box: SceneFixture.Bounds(o)))
            .Where(b => b.Box.Max.Y > 0.02f && b.Box.Min.Y < 2f
                && b.Box.Max.X > GroundsLayout.RecoveryMinX && b.Box.Min.X < GroundsLayout.RecoveryMaxX
                && b.Box.Max.Z > GroundsLayout.RecoveryMinZ && b.Box.Min.Z < GroundsLayout.RecoveryMaxZ)
            .Select(b => b.Name);
        // Comparing names makes a failure say what is in the way. Pieces no higher than 0.02 pass,
        // as does anything starting at 2 or above, and a box that only touches the rectangle's
        // edge does not count.
        Assert.Empty(intruders);
    }

    /// <summary>A ray dropped from head height onto <paramref name="feet"/> meets the floor right there, and nothing before it.</summary>
    private static void AssertFloorBelow(World world, Vector3 feet)
    {
        // The ray is 3 long but must hit at 2, give or take 0.06. An object lying on the floor
        // would shorten the distance or show another tag, and a lower floor would lengthen it.
        const float drop = 2f;
        Assert.True(world.Physics.Raycast(feet + new Vector3(0, drop, 0), -Vector3.UnitY, drop + 1f, out var hit, triggers: QueryTriggers.Ignore), $"nothing under {feet}");
        Assert.Equal(ObjectTags.Floor, hit.Collider.GameObject.Tag);
        Assert.Equal(drop, hit.Distance, 0.06f);
    }

    [Fact]
    public void Every_door_swings_on_a_hinge_that_carries_its_panel()
    {
        using var world = SceneFixture.GameWorld();
        // A door is whatever carries an AnimationPlayer under "Doors", so one built without it is
        // not checked here and shows only in the count.
        var doors = world.Find("Doors")!.GetComponentsInChildren<AnimationPlayer>().Select(p => p.GameObject).ToList();

        Assert.True(doors.Count >= 9);
        Assert.Equal(doors.Count, doors.Select(d => d.Name).Distinct().Count());
        foreach (var door in doors)
        {
            // The frame is the parent and stays put, while the panel is a child of the door and
            // turns with it. The collider sits on the door itself, so it follows the swing too.
            Assert.Equal(door.Name + DoorBuilder.FrameSuffix, door.Transform.Parent!.GameObject.Name);
            Assert.NotNull(door.Transform.Find(DoorBuilder.PanelName)?.GameObject.GetComponent<MeshRenderer>());
            Assert.NotNull(door.GetComponent<BoxCollider>());
        }
    }

    [Fact]
    public void The_scene_has_the_objects_the_player_code_looks_up_and_stays_under_its_object_budget()
    {
        using var world = SceneFixture.GameWorld();

        Assert.NotNull(world.Find(ObjectNames.FollowCamera));
        Assert.NotNull(world.Find(ObjectNames.MobileControls)?.Transform.Find(ObjectNames.InteractButton));
        Assert.NotNull(world.FindWithTag(ObjectTags.ClosetTrigger));
        // The lower bound of 1 keeps an empty scene from passing as within budget.
        Assert.InRange(SceneFixture.AllObjects(world).Count, 1, ObjectLimit);
    }
}
