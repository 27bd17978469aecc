/*
 * Checks which enter and exit events a trigger volume raises, and to whom. A TriggerLog on an
 * object writes down the calls it gets, and the tests compare that list, so order and repeats
 * count as well. Events come out of World.Step, so each change to a collider needs a step after it
 * before its log can be read.
 */
using System.Numerics;
using Vorlane.Engine.Physics;

namespace Vorlane.Engine.Tests.Physics;

public sealed class TriggerTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Can sit on the trigger's object or on the visitor's, and records the name of the other side
    /// in either case.
    /// </summary>
    private sealed class TriggerLog : Component, ITriggerHandler
    {
        public List<string> Events { get; } = [];

        public void OnTriggerEnter(Collider other) => Events.Add($"enter {other.GameObject.Name}");

        public void OnTriggerExit(Collider other) => Events.Add($"exit {other.GameObject.Name}");
    }

    [Fact]
    public void A_controller_walking_through_a_trigger_enters_and_leaves_it_once_on_both_sides()
    {
        using var room = new SmallRoom();
        var volume = room.Trigger.GameObject.AddComponent<TriggerLog>();
        var controller = room.AddController(0, 1);
        var walker = controller.GameObject.AddComponent<TriggerLog>();

        for (var i = 0; i < 60; i++)
        {
            room.World.Step(Frame);
            // Sixty moves of 0.05 carry the controller from z = 1 to 4, where its back, at 3.6, is
            // past the trigger's far face at 3.5. The small downward part presses it to the floor.
            controller.Move(new Vector3(0, -0.1f, 3) * Frame);
        }
        // The loop steps before it moves, so the last move is seen only by this extra step.
        room.World.Step(Frame);

        Assert.Equal(["enter player", "exit player"], volume.Events);
        Assert.Equal(["enter trigger", "exit trigger"], walker.Events);
    }

    [Fact]
    public void Colliders_that_do_not_move_by_themselves_raise_nothing()
    {
        using var room = new SmallRoom();
        var volume = room.Trigger.GameObject.AddComponent<TriggerLog>();
        // The crate lies wholly across the trigger, but neither object has a rigid body or a
        // controller, so the overlap stays silent.
        room.AddBox("crate", new Vector3(0, 1, 3), Vector3.One);

        room.World.Step(Frame);
        room.World.Step(Frame);

        Assert.Empty(volume.Events);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    public void A_collider_that_goes_away_inside_a_trigger_leaves_it(string how)
    {
        using var room = new SmallRoom();
        var volume = room.Trigger.GameObject.AddComponent<TriggerLog>();
        var controller = room.AddController(0, 3);
        room.World.Step(Frame);

        switch (how)
        {
            case "destroy": room.World.Destroy(controller.GameObject); break;
            case "disable": controller.Enabled = false; break;
            default: controller.GameObject.SetActive(false); break;
        }
        // The first step must deliver the exit although the collider is no longer there, and the
        // second shows that it is not repeated.
        room.World.Step(Frame);
        room.World.Step(Frame);

        Assert.Equal(["enter player", "exit player"], volume.Events);
    }

    [Fact]
    public void A_falling_rigid_body_enters_a_trigger_below_it()
    {
        using var room = new SmallRoom();
        var volume = room.Trigger.GameObject.AddComponent<TriggerLog>();
        var ball = room.World.CreateObject("pick-up");
        // The ball's underside starts at 2.4, above the trigger's top at 2, so the entry comes
        // from falling. The volume reaches down to the floor, so the ball stays inside and no exit
        // follows.
        ball.Transform.Position = new Vector3(0, 2.6f, 3);
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        ball.AddComponent<RigidBody>();

        for (var i = 0; i < 30; i++)
            room.World.Step(Frame);

        Assert.Equal(["enter pick-up"], volume.Events);
    }
}
