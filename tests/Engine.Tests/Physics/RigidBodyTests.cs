/*
 * Simulates rigid bodies in a SmallRoom at a fixed 60 steps a second and checks where they end up.
 * Each test places a box, steps the world long enough for it to settle, then compares its position
 * with the one its half size and the room's faces demand. Between them they cover landing and
 * sliding, kinematic bodies, and sleeping and waking.
 */
using System.Numerics;
using Vorlane.Engine.Physics;

namespace Vorlane.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    private const float Frame = 1 / 60f;

    [Fact]
    public void A_thrown_body_lands_slides_and_stops_against_the_wall()
    {
        using var room = new SmallRoom();
        var crate = room.World.CreateObject("crate");
        crate.Transform.Position = new Vector3(4, 2, 0);
        crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.4f, 0.4f));
        var body = crate.AddComponent<RigidBody>(b => b.Velocity = new Vector3(1, 0, 0));

        for (var i = 0; i < 120; i++)
            room.World.Step(Frame);

        // The crate's half size is 0.2, so it rests at 0.2 above the floor and stops at 4.9 - 0.2
        // = 4.7 before the east wall. Velocity must be exactly zero, not merely small.
        Assert.Equal(0.2f, crate.Transform.Position.Y, 1e-3f);
        Assert.Equal(4.7f, crate.Transform.Position.X, 1e-3f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // A ray straight down on the final place checks that queries follow a body moved by the
        // simulation, with no SyncTransforms call by the test.
        Assert.True(room.Physics.Raycast(new Vector3(4.7f, 2, 0), -Vector3.UnitY, 3, out var hit));
        Assert.Equal("crate", hit.GameObject.Name);
    }

    [Fact]
    public void A_kinematic_body_stays_put_until_it_is_released()
    {
        using var room = new SmallRoom();
        var door = room.World.CreateObject("car door");
        door.Transform.Position = new Vector3(-3, 2, -3);
        door.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 0.1f));
        var body = door.AddComponent<RigidBody>(b => b.IsKinematic = true);

        for (var i = 0; i < 30; i++)
            room.World.Step(Frame);
        // The position is copied before the release, because the same transform changes in the
        // steps that follow. It must match the start exactly, with no tolerance, as a kinematic
        // body may not drift at all.
        var held = door.Transform.Position;
        body.IsKinematic = false;
        for (var i = 0; i < 60; i++)
            room.World.Step(Frame);

        Assert.Equal(new Vector3(-3, 2, -3), held);
        Assert.Equal(0.5f, door.Transform.Position.Y, 1e-3f);
    }

    public enum Disturbance
    {
        LiftedByCode,
        Thrown,
        TableTakenAway,
    }

    /// <summary>A crate that came to rest on the table sleeps, and whatever disturbs it wakes it, so that it ends on the floor.</summary>
    [Theory]
    [InlineData(Disturbance.LiftedByCode)]
    [InlineData(Disturbance.Thrown)]
    [InlineData(Disturbance.TableTakenAway)]
    public void A_body_at_rest_sleeps_and_wakes_when_disturbed(Disturbance disturbance)
    {
        using var room = new SmallRoom();
        var crate = room.World.CreateObject("crate");
        crate.Transform.Position = new Vector3(2, 1.5f, 0);
        crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.4f, 0.4f));
        var body = crate.AddComponent<RigidBody>();

        for (var i = 0; i < 60; i++)
            room.World.Step(Frame);
        // Sleep is asserted before the disturbance; otherwise a body that never slept would pass
        // the rest. The height is the table top plus half the crate: 1 + 0.2.
        Assert.True(body.IsSleeping);
        Assert.Equal(1.2f, crate.Transform.Position.Y, 1e-3f);

        switch (disturbance)
        {
            case Disturbance.LiftedByCode:
                crate.Transform.Position = new Vector3(-3, 2, -3);
                break;
            case Disturbance.Thrown:
                // The speed along -X carries the crate over the table's edge at x = 1.5, so it
                // cannot settle on the table again.
                body.Velocity = new Vector3(-4, 2, 0);
                break;
            case Disturbance.TableTakenAway:
                // Nothing about the crate itself changes here: it has to wake because its support
                // is gone.
                room.Table.Enabled = false;
                break;
        }
        for (var i = 0; i < 120; i++)
            room.World.Step(Frame);

        Assert.Equal(0.2f, crate.Transform.Position.Y, 1e-3f);
        Assert.True(body.IsSleeping);
    }
}
