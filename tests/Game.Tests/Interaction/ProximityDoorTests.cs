/*
 * Tests DoorController in a bare world, with a trigger volume and a separate leaf that it turns.
 * Walkers start outside at z = 5, are put inside by setting their position, and have an effect
 * only once Step runs frames of a sixtieth of a second. xUnit constructs the class anew for each
 * test, so the world, controller and leaf are never shared between tests, and Dispose ends the
 * world after each.
 */
using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Physics;

namespace Vorlane.Game.Tests.Interaction;

public sealed class ProximityDoorTests : IDisposable
{
    private readonly Vorlane.Engine.World _world = new();
    private readonly DoorController _controller;
    private readonly Transform _leaf;

    public ProximityDoorTests()
    {
        var volume = _world.CreateObject("Volume");
        volume.Transform.LocalScale = new Vector3(2, 2, 2);
        volume.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        _leaf = _world.CreateObject("Leaf").Transform;
        _controller = volume.AddComponent<DoorController>(d => d.door = _leaf);
        // A frame of zero length takes the new objects through the world once before a test acts,
        // without using up any swing time.
        _world.Step(0);
    }

    [Fact]
    public void A_second_player_changes_nothing_and_the_first_to_leave_shuts_the_door_while_the_other_is_inside()
    {
        var first = Walker(ObjectTags.Player, new Vector3(0, 0, 5));
        var second = Walker(ObjectTags.Player, new Vector3(0, 0, 5));
        Move(first, new Vector3(0.3f, 0, 0.5f));
        Step(40);
        var open = _leaf.LocalRotation;
        Assert.True(_controller.isOpen);
        // The player stands at x = 0.3 and z = 0.5, about 0.54 radians off the z axis. That is
        // below one radian, so the door turns by -90 degrees.
        Assert.True(Quaternion.Dot(Angles.FromEuler(0, -90, 0), open) > 0.99999f);
        Move(second, new Vector3(-0.3f, 0, 0.5f));
        Step(5);
        Assert.Equal(open, _leaf.LocalRotation);

        // The first player leaves while the second is still inside. The door does not count who is
        // there, so it shuts all the same.
        Move(first, new Vector3(0, 0, 5));
        Step(40);

        Assert.False(_controller.isOpen);
        Assert.Equal(Quaternion.Identity, _leaf.LocalRotation);
    }

    /// <summary>
    /// Exactly one radian still belongs to the lower side and gives -90; only a larger angle gives
    /// 90. Setting inverted swaps the two.
    /// </summary>
    [Theory]
    [InlineData(0.999f, false, -90)]
    [InlineData(1f, false, -90)]
    [InlineData(1.001f, false, 90)]
    [InlineData(1f, true, 90)]
    [InlineData(2f, true, -90)]
    public void The_door_opens_a_quarter_turn_chosen_by_the_players_angle_against_one_radian(float angle, bool inverted, float yaw)
    {
        _controller.inverted = inverted;

        // The sine and cosine make a vector at the given angle from the z axis, so an angle of 0
        // would be (0, 0, 1).
        Assert.Equal(new Vector3(0, yaw, 0), _controller.CalculateRotation(new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle))));
    }

    [Fact]
    public void At_speed_two_a_swing_takes_about_half_a_second_and_ends_exactly_on_its_target()
    {
        var player = Walker(ObjectTags.Player, new Vector3(0, 0, 5));
        Move(player, new Vector3(0, 0, 0.5f));
        Step(1);
        var target = Angles.FromEuler(0, -90, 0);

        // With the frame before it this makes 26 frames, about 0.43 seconds, when the leaf must
        // still be more than 1.6 degrees short. Ten more frames reach 0.6 seconds, past the end of
        // the swing.
        Step(25);
        Assert.True(Quaternion.Dot(target, _leaf.LocalRotation) < 0.9999f);
        Step(10);

        Assert.True(Quaternion.Dot(target, _leaf.LocalRotation) > 0.9999999f);
    }

    [Fact]
    public void Colliders_that_are_not_players_neither_open_nor_shut_a_door()
    {
        // The crate has the same collider and body as a player, so the tag alone decides the
        // outcome.
        var crate = Walker("Untagged", new Vector3(0, 0, 5));

        Move(crate, new Vector3(0, 0, 0.5f));
        Step(40);

        Assert.False(_controller.isOpen);
        Assert.Equal(Quaternion.Identity, _leaf.LocalRotation);
    }

    public void Dispose() => _world.Dispose();

    private GameObject Walker(string tag, Vector3 at)
    {
        var walker = _world.CreateObject("Walker");
        walker.Tag = tag;
        walker.Transform.Position = at;
        walker.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        // Triggers sense what moves by itself, as a character does.
        walker.AddComponent<RigidBody>(b => b.IsKinematic = true);
        return walker;
    }

    /// <summary>
    /// Sets the position only; the trigger notices nothing until the next Step.
    /// </summary>
    private void Move(GameObject walker, Vector3 to) => walker.Transform.Position = to;

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            _world.Step(1f / 60);
    }
}
