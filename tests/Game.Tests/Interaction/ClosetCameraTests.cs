/*
 * Checks how CameraSwitchController swaps between the first-person and third-person cameras around
 * a closet trigger. The first two tests use a joined LookAtRig: one moves the player's own
 * character in and out, the other feeds the trigger to a copy of another player's character. The
 * last needs no session and calls the switch methods on a hand-built character.
 */
using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Physics;

namespace Vorlane.Game.Tests.Interaction;

public sealed class ClosetCameraTests
{
    [Fact]
    public void Inside_the_closet_the_own_view_is_first_person_without_the_body_and_outside_third_person_again()
    {
        using var rig = LookAtRig.Join();
        var character = rig.Peer.Character!.GameObject;
        var switcher = character.GetComponent<CameraSwitchController>()!;
        var closet = rig.Tagged(ObjectTags.ClosetTrigger).Transform.Position;
        // Remembered so that the character can later return to a place known to be outside the
        // trigger.
        var outside = character.Transform.Position;

        Teleport(rig, character, closet - new Vector3(0, 0.9f, 0));
        // In order: first-person priority, third-person priority, body shown. 2 beats 1, so the
        // first-person camera wins.
        Assert.Equal((2, 1, false), (switcher.FPC!.Priority, switcher.TPC!.Priority, switcher.PlayerMesh!.IsActiveSelf));
        Assert.Same(character.Transform.Find(ObjectNames.PlayerCameraRoot), switcher.FPC.Follow);
        // The priorities change at once, but the live camera is checked only after more steps.
        rig.Step(40);
        Assert.Same(switcher.FPC, rig.World.FindObjectOfType<CameraBrain>()!.Live);

        Teleport(rig, character, outside);
        Assert.Equal((0, 1, true), (switcher.FPC.Priority, switcher.TPC.Priority, switcher.PlayerMesh.IsActiveSelf));
    }

    [Fact]
    public void Another_players_character_in_the_closet_does_not_take_over_the_view()
    {
        using var rig = LookAtRig.Join();
        var other = rig.Session.Join(rig.Session.AddPeer("b"));
        rig.Session.StepUntilAllSeeEachOther();
        var copy = rig.Peer.CharacterOf(other.LocalPlayer)!.GameObject;
        var switcher = copy.GetComponent<CameraSwitchController>()!;

        // Called directly, so the result does not depend on the copy being moved into the closet.
        switcher.OnTriggerEnter(rig.Tagged(ObjectTags.ClosetTrigger).GetComponent<Collider>()!);

        Assert.True(switcher.PlayerMesh!.IsActiveSelf);
        Assert.NotEqual(2, rig.World.Find(ObjectNames.FirstPersonCamera)!.GetComponent<FollowCamera>()!.Priority);
    }

    [Fact]
    public void Leaving_either_of_two_overlapping_closets_switches_back_while_still_inside_the_other()
    {
        using var world = new Vorlane.Engine.World();
        var character = world.CreateObject("Character");
        character.Tag = ObjectTags.Player;
        var mesh = world.CreateObject("Mesh", character.Transform);
        var first = world.CreateObject("FPC").AddComponent<FollowCamera>(c => c.Priority = 0);
        var third = world.CreateObject("TPC").AddComponent<FollowCamera>();
        var switcher = character.AddComponent<CameraSwitchController>(c =>
        {
            c.FPC = first;
            c.TPC = third;
            c.PlayerMesh = mesh;
        });

        // Two entries and one exit. A controller that counted entries would still be in first
        // person here; this one goes back at the first exit.
        switcher.ActivateFPC();
        switcher.ActivateFPC();
        switcher.ActivateTPC();

        Assert.Equal((0, 1, true), (first.Priority, third.Priority, mesh.IsActiveSelf));
    }

    /// <summary>
    /// The controller is off while the position is written, so that it does not interfere with the
    /// jump. The two steps afterwards let the trigger respond before the caller asserts.
    /// </summary>
    private static void Teleport(LookAtRig rig, GameObject character, Vector3 to)
    {
        var controller = character.GetComponent<Engine.Physics.CharacterController>()!;
        controller.Enabled = false;
        character.Transform.Position = to;
        controller.Enabled = true;
        rig.Step(2);
    }
}
