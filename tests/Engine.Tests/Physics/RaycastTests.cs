/*
 * Checks ray queries for distance, normal, hit point, filtering and ordering, mostly against the
 * known faces of a SmallRoom. Other tests build a bare World where the room would get in the way:
 * one for scaled spheres, one for an empty world, and one that compares the world's answer with
 * asking every box in turn. Expected distances come from the geometry, so moving anything in
 * SmallRoom changes the numbers here.
 */
using System.Numerics;
using Vorlane.Engine.Physics;

namespace Vorlane.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Distances run from (0, 0.5, 0) to the near face: the table's is at 2 - 0.5 = 1.5 and the
    /// south wall's at 4.9. The upward ray misses because the room has no ceiling collider, and the
    /// 3 m ray to the south ends before the wall.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 100, "table", 1.5f, -1, 0, 0)]
    [InlineData(-1, 0, 0, 100, "ball", 1.5f, 1, 0, 0)]
    [InlineData(0, 0, -1, 100, "wall south", 4.9f, 0, 0, 1)]
    [InlineData(0, -1, 0, 100, "floor", 0.5f, 0, 1, 0)]
    [InlineData(0, 1, 0, 100, "", 0, 0, 0, 0)]
    [InlineData(0, 0, -1, 3, "", 0, 0, 0, 0)]
    [InlineData(0, 0, 1, 3, "trigger", 2.5f, 0, 0, -1)]
    public void A_ray_reports_the_nearest_collider_within_its_length(float dx, float dy, float dz, float length, string expected, float distance, float nx, float ny, float nz)
    {
        using var room = new SmallRoom();
        var origin = new Vector3(0, 0.5f, 0);

        var hit = room.Physics.Raycast(origin, new Vector3(dx, dy, dz), length, out var found);

        Assert.Equal(expected != "", hit);
        // An empty expected name means a miss, and the remaining columns of such a row are only
        // fillers, so they must not be compared.
        if (!hit)
            return;
        Assert.Equal(expected, found.GameObject.Name);
        Assert.Equal(distance, found.Distance, 3);
        AssertNear(new Vector3(nx, ny, nz), found.Normal);
        AssertNear(origin + Vector3.Normalize(new Vector3(dx, dy, dz)) * distance, found.Point);
    }

    [Fact]
    public void A_ray_can_ignore_triggers_and_skip_masked_layers()
    {
        using var room = new SmallRoom();
        var origin = new Vector3(0, 1, 0);
        // Along +Z the trigger's face comes first at 2.5 and the wall's at 4.9. Each of the three
        // rays drops one more of them: ignoring triggers leaves the wall, and masking out layer 8
        // as well leaves nothing.
        room.World.Find("wall north")!.Layer = 8;

        Assert.True(room.Physics.Raycast(origin, Vector3.UnitZ, 10, out var withTriggers));
        Assert.True(room.Physics.Raycast(origin, Vector3.UnitZ, 10, out var solid, triggers: QueryTriggers.Ignore));
        Assert.False(room.Physics.Raycast(origin, Vector3.UnitZ, 10, out _, ~LayerMask.Of(8), QueryTriggers.Ignore));

        Assert.Equal("trigger", withTriggers.GameObject.Name);
        Assert.Equal("wall north", solid.GameObject.Name);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it()
    {
        using var room = new SmallRoom();
        var player = room.AddController(0, 0);
        // At height 1.5 the point lies inside the player's capsule, which spans 0 to 2, and the
        // ray passes above the table top at 1. The wall is therefore the first collider the ray
        // enters from outside.
        var cameraRoot = player.Transform.Position + new Vector3(0, 1.5f, 0);

        Assert.True(room.Physics.Raycast(cameraRoot, Vector3.UnitX, 10, out var hit));

        Assert.Equal("wall east", hit.GameObject.Name);
        // This ray starts at the table's centre. At x = 2 it also runs beside the trigger, which
        // ends at x = 1, so the north wall is next.
        Assert.True(room.Physics.Raycast(new Vector3(2, 0.5f, 0), Vector3.UnitZ, 10, out var fromTable));
        Assert.Equal("wall north", fromTable.GameObject.Name);
    }

    [Fact]
    public void Rotated_boxes_and_capsules_are_hit_on_their_true_surface()
    {
        using var room = new SmallRoom();
        // Turned by 45 degrees, the unit box points an edge at the ray, sqrt(0.5) = 0.707 from its
        // centre. A ray at x = 0.1 meets the slanted face 0.1 further back, at 2 - 0.607 = 1.393.
        // A test against an axis-aligned bounding box would give 1.293, and one that ignored the
        // rotation 1.5.
        var diamond = room.AddBox("diamond", new Vector3(0, 2, 2), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        var pillar = room.World.CreateObject("pillar");
        pillar.Transform.Position = new Vector3(0, 1.5f, -2);
        // Height counts the round caps, so the capsule reaches 1.5 to each side of its centre
        // along X. That gives 3 - 1.5 = 1.5 for the ray on its end and 2 - 0.3 = 1.7 for the one
        // on its side.
        pillar.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 3; c.Axis = CapsuleAxis.X; });

        Assert.True(room.Physics.Raycast(new Vector3(0.1f, 2, 0), Vector3.UnitZ, 5, out var diamondHit));
        Assert.True(room.Physics.Raycast(new Vector3(0, 1.5f, 0), -Vector3.UnitZ, 5, out var pillarSide));
        Assert.True(room.Physics.Raycast(new Vector3(-3, 1.5f, -2), Vector3.UnitX, 5, out var pillarEnd));

        Assert.Equal(diamond, diamondHit.Collider);
        Assert.Equal(2 - (0.5f - 0.1f * MathF.Sqrt(0.5f)) / MathF.Sqrt(0.5f), diamondHit.Distance, 3);
        AssertNear(Vector3.Normalize(new Vector3(1, 0, -1)), diamondHit.Normal);
        Assert.Equal("pillar", pillarSide.GameObject.Name);
        Assert.Equal(1.7f, pillarSide.Distance, 3);
        AssertNear(Vector3.UnitZ, pillarSide.Normal);
        Assert.Equal(3 - 1.5f, pillarEnd.Distance, 3);
        AssertNear(-Vector3.UnitX, pillarEnd.Normal);
    }

    [Fact]
    public void Moved_and_disabled_colliders_are_seen_after_the_next_sync()
    {
        using var room = new SmallRoom();
        var ray = (Origin: new Vector3(0, 0.5f, 0), Direction: Vector3.UnitX);

        room.Table.Transform.Position = new Vector3(4, 0.5f, 0);
        // A transform written by code reaches the queries through SyncTransforms or through a
        // Step. This test uses the first here and the second for the later changes, so both ways
        // are covered.
        room.Physics.SyncTransforms();
        Assert.True(room.Physics.Raycast(ray.Origin, ray.Direction, 10, out var moved));
        Assert.Equal(3.5f, moved.Distance, 3);

        // At x = 30 the table is beyond the 10 m ray, so a hit on the wall shows that the table's
        // old place has been given up too.
        room.Table.Transform.Position = new Vector3(30, 0.5f, 0);
        room.World.Step(0.02f);
        Assert.True(room.Physics.Raycast(ray.Origin, ray.Direction, 10, out var gone));
        Assert.Equal("wall east", gone.GameObject.Name);

        // The table goes back into the ray's path before it is disabled. Left at x = 30 it would
        // be missed anyway, and the check would prove nothing about Enabled.
        room.Table.Transform.Position = new Vector3(2, 0.5f, 0);
        room.Table.Enabled = false;
        room.World.Step(0.02f);
        Assert.True(room.Physics.Raycast(ray.Origin, ray.Direction, 10, out var disabled));
        Assert.Equal("wall east", disabled.GameObject.Name);
    }

    [Fact]
    public void Raycast_all_lists_every_hit_nearest_first()
    {
        using var room = new SmallRoom();

        // The ray starts outside the room, so the west wall is met at its outer face: 6 - 5.1 =
        // 0.9. Each collider is listed once, where the ray enters it, and not again where it
        // leaves.
        var hits = room.Physics.RaycastAll(new Vector3(-6, 0.5f, 0), Vector3.UnitX, 20);

        Assert.Equal(["wall west", "ball", "table", "wall east"], hits.Select(h => h.GameObject.Name));
        Assert.Equal([0.9f, 3.5f, 7.5f, 10.9f], hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(1, 1, 2)]
    public void A_scaled_sphere_stays_a_sphere_of_its_largest_scale(float sx, float sy, float sz)
    {
        using var world = new World();
        var ball = world.CreateObject("ball");
        ball.Transform.LocalScale = new Vector3(sx, sy, sz);
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        world.Step(0.02f);

        foreach (var direction in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            // The largest scale is 2, so the radius is 0.5 * 2 = 1 on every axis and a ray from 5
            // away hits at 4. Scaling each axis by itself would give 4.5 along the two unscaled
            // ones.
            Assert.True(world.Physics.Raycast(-5 * direction, direction, 10, out var hit));
            Assert.Equal(4f, hit.Distance, 3);
        }
    }

    [Fact]
    public void Queries_in_a_world_without_colliders_find_nothing()
    {
        using var world = new World();

        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out _));
        Assert.Empty(world.Physics.RaycastAll(Vector3.Zero, -Vector3.UnitX, 10));
        Assert.False(world.Physics.CheckSphere(Vector3.Zero, 1));
    }

    [Fact]
    public void The_grid_finds_the_same_hits_as_testing_every_collider()
    {
        using var world = new World();
        // The fixed seed repeats the same boxes and rays in each run, so a failure can be
        // reproduced. Adding, removing or reordering draws changes the whole scene after that
        // point.
        var random = new Random(7);
        var boxes = new List<BoxCollider>();
        for (var i = 0; i < 400; i++)
        {
            var o = world.CreateObject($"box {i}");
            o.Transform.SetPositionAndRotation(RandomPoint(random, 30), Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6, random.NextSingle() * 6, 0));
            // Every fiftieth box may be up to about 40 long, so that a few span far more space
            // than the rest and must still be found from anywhere along them.
            var size = new Vector3(0.1f + random.NextSingle() * (i % 50 == 0 ? 40 : 3), 0.1f + random.NextSingle() * 3, 0.1f + random.NextSingle() * 3);
            boxes.Add(o.AddComponent<BoxCollider>(b => b.Size = size));
        }

        for (var i = 0; i < 500; i++)
        {
            var origin = RandomPoint(random, 35);
            var direction = Vector3.Normalize(RandomPoint(random, 1));
            var length = random.NextSingle() * 20;

            var hit = world.Physics.Raycast(origin, direction, length, out var found);

            // The reference answer asks each box directly and keeps the nearest hit. Misses become
            // null and are filtered out, and MinBy over an empty sequence of nullable values
            // returns null instead of throwing, which stands for no hit.
            var expected = boxes
                .Select(b => b.Raycast(origin, direction, length, out var h) ? h : (RaycastHit?)null)
                .Where(h => h is not null)
                .MinBy(h => h!.Value.Distance);
            Assert.Equal(expected is not null, hit);
            // Only distances are compared, so two boxes hit equally far away may be reported in
            // either order.
            if (hit)
                Assert.Equal(expected!.Value.Distance, found.Distance, 4);
        }
    }

    /// <summary>
    /// NextSingle lies in [0, 1), so each coordinate falls in [-range, range): a draw of 0.75 with
    /// range 30 gives 15.
    /// </summary>
    private static Vector3 RandomPoint(Random random, float range) =>
        new((random.NextSingle() * 2 - 1) * range, (random.NextSingle() * 2 - 1) * range, (random.NextSingle() * 2 - 1) * range);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
