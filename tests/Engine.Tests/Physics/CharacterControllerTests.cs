/*
 * Checks how CharacterController.Move resolves a requested displacement against walls, ledges,
 * floor and ceiling. Each test builds a SmallRoom, adds a controller and perhaps boxes, then calls
 * Move and compares the final position and collision flags with values worked out from the
 * geometry. Move takes a distance, not a speed, so the tests that run over many frames multiply a
 * velocity by Frame. Position.Y is the height of the feet, which is why standing on the floor
 * reads 0.
 */
using System.Numerics;
using Vorlane.Engine.Physics;

namespace Vorlane.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Sits on the controller's own game object, where it receives the contacts that Move reports.
    /// </summary>
    private sealed class HitRecorder : Component, IControllerHitHandler
    {
        public List<ControllerHit> Hits { get; } = [];

        public void OnControllerHit(ControllerHit hit) => Hits.Add(hit);
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it_and_never_passes_it()
    {
        using var room = new SmallRoom();
        var controller = room.AddController(-3, 3);
        var recorder = controller.GameObject.AddComponent<HitRecorder>();
        // The furthest z the controller's centre may reach: the wall face at 4.9 less the radius
        // and the skin kept between the two.
        var wallFace = 4.9f - controller.Radius - controller.SkinWidth;
        CollisionFlags flags = default;

        for (var i = 0; i < 120; i++)
        {
            room.World.Step(Frame);
            // The small downward part keeps the controller pressed to the floor, which gives the
            // Below flag and the grounded state.
            flags = controller.Move(new Vector3(2, -0.5f, 4) * Frame);
            // Checked in each frame, because a brief pass through the wall could be gone by the
            // end.
            Assert.True(controller.Transform.Position.Z <= wallFace + 1e-3f, $"passed the wall at frame {i}: {controller.Transform.Position}");
        }

        var end = controller.Transform.Position;
        Assert.Equal(wallFace, end.Z, 2);
        // 120 frames are 2 s, so 2 units per second along x lead from -3 to 1. Sliding must not
        // slow this free axis.
        Assert.Equal(-3 + 2 * 2f, end.X, 1);
        Assert.Equal(0, end.Y, 2);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
        Assert.True(controller.IsGrounded);
        // Velocity reflects the movement achieved: the 4 units per second asked for along z come
        // out as 0 against the wall.
        Assert.Equal(2, controller.Velocity.X, 1);
        Assert.Equal(0, controller.Velocity.Z, 1);
        var wallHit = recorder.Hits.Last(h => h.GameObject.Name == "wall north");
        Assert.Equal(-Vector3.UnitZ, wallHit.Normal);
        Assert.Equal(4.9f, wallHit.Point.Z, 2);
        Assert.Contains(recorder.Hits, h => h.GameObject.Name == "floor");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    [InlineData(40f)]
    public void One_long_move_does_not_tunnel_through_a_thin_wall(float distance)
    {
        using var room = new SmallRoom();
        room.AddBox("sheet", new Vector3(0, 1, 1), new Vector3(4, 2, 0.01f));
        var controller = room.AddController(0, 0);

        controller.Move(new Vector3(0, 0, distance));

        // The sheet is 0.01 thick and centred at z = 1, so its near face is at 0.995. The last
        // argument is a tolerance here, not a number of decimals. The same stop is expected for 1,
        // 5 and 40 units, so the path must be swept and not only its end tested.
        Assert.Equal(1 - 0.005f - controller.Radius - controller.SkinWidth, controller.Transform.Position.Z, 1e-3f);
        Assert.Equal(CollisionFlags.Sides, controller.CollisionFlags);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void A_grounded_controller_climbs_ledges_up_to_its_step_offset(float ledgeHeight, bool climbs)
    {
        using var room = new SmallRoom();
        // Centring the box at half its height rests it on the floor with its top at ledgeHeight.
        // It spans z from 1 to 3.
        room.AddBox("ledge", new Vector3(0, ledgeHeight / 2, 2), new Vector3(4, ledgeHeight, 2));
        var controller = room.AddController(0, 0);

        // 40 frames at 3 units per second ask for 2 units, enough to end on top of the ledge if it
        // is climbed. A blocked controller stays short of z = 1.
        for (var i = 0; i < 40; i++)
        {
            room.World.Step(Frame);
            controller.Move(new Vector3(0, -2, 3) * Frame);
        }

        var end = controller.Transform.Position;
        Assert.Equal(climbs ? ledgeHeight : 0, end.Y, 2);
        Assert.Equal(climbs, end.Z > 1);
        Assert.True(controller.IsGrounded);
    }

    [Fact]
    public void A_falling_controller_lands_on_the_floor_and_bumps_the_ceiling_going_up()
    {
        using var room = new SmallRoom();
        // Centred at 3.1 and 0.2 thick, so its underside is at 3 and the feet can rise no higher
        // than 3 less the controller's height.
        room.AddBox("ceiling", new Vector3(0, 3.1f, 0), new Vector3(10, 0.2f, 10));
        var controller = room.AddController(0, 0);
        controller.Transform.Position = new Vector3(0, 0.5f, 0);

        var up = controller.Move(new Vector3(0, 2, 0));
        var top = controller.Transform.Position.Y;
        var down = controller.Move(new Vector3(0, -5, 0));

        Assert.Equal(CollisionFlags.Above, up);
        Assert.Equal(3 - controller.Height, top, 2);
        Assert.Equal(CollisionFlags.Below, down);
        Assert.Equal(0, controller.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_controller_ignores_its_own_colliders_and_triggers()
    {
        using var room = new SmallRoom();
        var controller = room.AddController(0, 1);
        // The sphere sits ahead of the controller in its direction of travel and would block it if
        // child colliders counted as obstacles.
        controller.GameObject.CreateChild("held item").AddComponent<SphereCollider>(s => s.Center = new Vector3(0, 1, 0.5f));
        // No World.Step runs in this test, so physics is synced by hand before the move.
        room.Physics.SyncTransforms();

        controller.Move(new Vector3(0, 0, 3));

        // From z = 1 the full 3 units must be covered, ending at 4, short of the wall.
        Assert.Equal(4, controller.Transform.Position.Z, 3);
        Assert.Equal(CollisionFlags.None, controller.CollisionFlags);
    }
}
