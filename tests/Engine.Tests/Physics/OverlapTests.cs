/*
 * Checks sphere queries against the fixed layout of a SmallRoom, which each test builds and
 * disposes for itself. OverlapSphere must name exactly the colliders within reach, and CheckSphere
 * must agree on whether there are any. Names are sorted before comparison, so result order is left
 * open.
 */
using System.Numerics;
using Vorlane.Engine.Physics;

namespace Vorlane.Engine.Tests.Physics;

public sealed class OverlapTests
{
    /// <summary>
    /// The two table rows use one point, 0.4 above the top and 0.1 beyond the side. The edge is
    /// sqrt(0.16 + 0.01) = 0.41 away, so radius 0.5 touches and 0.3 misses.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, 0.5f, new string[0])]
    [InlineData(0, 0.3f, 0, 0.5f, new[] { "floor" })]
    [InlineData(2, 1.4f, 0.6f, 0.5f, new[] { "table" })]
    [InlineData(2, 1.4f, 0.6f, 0.3f, new string[0])]
    [InlineData(-1.2f, 0.5f, 0, 0.31f, new[] { "ball" })]
    [InlineData(0.5f, 1, 3, 0.1f, new[] { "trigger" })]
    [InlineData(4.5f, 1, 4.5f, 0.5f, new[] { "wall east", "wall north" })]
    public void A_sphere_overlaps_the_colliders_it_touches(float x, float y, float z, float radius, string[] expected)
    {
        using var room = new SmallRoom();

        var found = room.Physics.OverlapSphere(new Vector3(x, y, z), radius);

        Assert.Equal(expected.Order(), found.Select(c => c.GameObject.Name).Order());
        Assert.Equal(expected.Length > 0, room.Physics.CheckSphere(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Overlaps_follow_the_layer_mask_and_the_trigger_choice()
    {
        using var room = new SmallRoom();
        room.Table.GameObject.Layer = 3;
        // The table is 1.06 away and the trigger 1.02, both inside radius 1.1, while the floor at
        // 1.2 stays out.
        var between = new Vector3(1.2f, 1.2f, 1.5f);

        Assert.Equal(["table", "trigger"], room.Physics.OverlapSphere(between, 1.1f).Select(c => c.GameObject.Name).Order());
        Assert.Equal(["trigger"], room.Physics.OverlapSphere(between, 1.1f, ~LayerMask.Of(3)).Select(c => c.GameObject.Name));
        Assert.Equal(["table"], room.Physics.OverlapSphere(between, 1.1f, triggers: QueryTriggers.Ignore).Select(c => c.GameObject.Name));
        Assert.True(room.Physics.CheckSphere(between, 1.1f, LayerMask.Of(3), QueryTriggers.Ignore));
        Assert.False(room.Physics.CheckSphere(between, 1.1f, LayerMask.Of(5)));
    }
}
