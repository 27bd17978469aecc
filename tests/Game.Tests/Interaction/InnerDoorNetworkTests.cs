/*
 * Checks that inner doors stay in step between the peers of one session. A test joins its player
 * through LookAtRig, adds other peers where it needs them, and waits in StepUntilAllSeeEachOther
 * before anything acts. The door is then moved either by aiming and pressing, as a player would,
 * or by calling RPC_PlayDoorAnimation directly with arguments that must be refused. DoorOn, Player
 * and Blocked each read the world of the peer they are given, so every peer has to be asked
 * separately.
 */
using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine;

namespace Vorlane.Game.Tests.Interaction;

/// <summary>Inner doors move on every peer through the server, are found as they are by a player who joins later, and refuse bad calls.</summary>
public sealed class InnerDoorNetworkTests
{
    private const string Door = "LivingRoomDoor";

    [Fact]
    public void A_door_opened_on_one_peer_swings_on_two_others_and_is_open_for_a_player_who_joins_later()
    {
        using var rig = LookAtRig.Join();
        var others = new[] { rig.Session.Join(rig.Session.AddPeer("b")), rig.Session.Join(rig.Session.AddPeer("c")) };
        rig.Session.StepUntilAllSeeEachOther();

        rig.Aim(rig.World.Find(Door)!);
        rig.Press();
        // Both conditions are needed: IsPlaying is also false before the swing has begun, and
        // IsOpen alone does not say that the clip has ended.
        rig.Session.StepUntil(() => others.All(p => DoorOn(p).IsOpen && !Player(p).IsPlaying), "the door to open on every peer");

        foreach (var peer in others)
        {
            Assert.Equal(LookAtTable.InnerDoorOpenClip, Player(peer).CurrentClip);
            Assert.Equal(LookAtTable.InnerDoorOpen, DoorOn(peer).GameObject.Tag);
        }
        // This peer joins when the swing is already over and gets a single step, so it can only
        // know the door is open from the state handed to it on joining, not from watching the
        // clip.
        var late = rig.Session.Join(rig.Session.AddPeer("late"));
        rig.Session.Step();
        Assert.True(DoorOn(late).IsOpen);
        Assert.Equal(LookAtTable.InnerDoorOpen, DoorOn(late).GameObject.Tag);
        // For unit quaternions a dot product near 1 means the same rotation. The limit of 0.9999
        // allows about 1.6 degrees of difference.
        Assert.True(Quaternion.Dot(DoorOn(rig.Peer).Transform.LocalRotation, DoorOn(late).Transform.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void A_door_open_on_one_peer_lets_a_player_through_on_every_peer_and_a_shut_one_does_not()
    {
        using var rig = LookAtRig.Join();
        var other = rig.Session.Join(rig.Session.AddPeer("b"));
        rig.Session.StepUntilAllSeeEachOther();
        // Proves first that the ray does meet the shut leaf. Otherwise the later checks for a free
        // doorway would also pass with a ray that misses the door altogether.
        Assert.True(Blocked(other));

        rig.Aim(rig.World.Find(Door)!);
        rig.Press();
        rig.Session.StepUntil(() => DoorOn(other).IsOpen && !Player(other).IsPlaying, "the door to open on the other peer");
        // Blocked casts its ray without syncing transforms itself, so a further frame runs after
        // the clip has ended to let the colliders follow the leaf.
        rig.Step();

        Assert.False(Blocked(other));
        Assert.False(Blocked(rig.Peer));
    }

    [Fact]
    public void Any_other_door_moves_only_for_the_player_who_opened_it()
    {
        using var rig = LookAtRig.Join();
        var other = rig.Session.Join(rig.Session.AddPeer("b"));
        rig.Session.StepUntilAllSeeEachOther();

        rig.Aim(rig.World.Find("Fridge Door")!);
        rig.Press();
        // Thirty frames leave time for a call to reach the other peer if one were sent. Checked at
        // once, the null clip there would prove nothing.
        rig.Step(30);

        Assert.Equal("KylOpen", rig.World.Find("Fridge Door")!.GetComponent<AnimationPlayer>()!.CurrentClip);
        Assert.Null(other.World.Find("Fridge Door")!.GetComponent<AnimationPlayer>()!.CurrentClip);
    }

    /// <summary>
    /// The fridge door exists in the house but is no inner door, so it gets the same answer as a
    /// name that is not there at all. In the last case the door is valid and only the clip is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("NoSuchDoor", LookAtTable.InnerDoorOpenClip, "Door animation refused: no inner door named 'NoSuchDoor'")]
    [InlineData("Fridge Door", "KylOpen", "Door animation refused: no inner door named 'Fridge Door'")]
    [InlineData(Door, "InnerdoorLocked", "Door animation refused: inner door 'LivingRoomDoor' has no clip 'InnerdoorLocked'")]
    public void A_call_naming_a_missing_or_forbidden_door_or_clip_is_refused_on_every_peer(string door, string clip, string line)
    {
        using var rig = LookAtRig.Join();
        var other = rig.Session.Join(rig.Session.AddPeer("b"));
        rig.Session.StepUntilAllSeeEachOther();

        // Calls the method directly, because a press could never send these names. The local peer
        // must log the same refusal as the remote one, which is why both logs are searched.
        rig.Doors.RPC_PlayDoorAnimation(door, clip);
        rig.Session.StepUntil(() => other.LogLines.Contains(line), "the other peer to refuse the call");

        Assert.Contains(line, rig.Peer.LogLines);
        Assert.All([rig.Peer, other], p => Assert.DoesNotContain(p.World.FindObjectsOfType<AnimationPlayer>(), a => a.IsPlaying && a.GameObject.Name == door));
    }

    [Fact]
    public void Only_the_player_whose_character_it_is_may_open_doors_through_it()
    {
        using var rig = LookAtRig.Join();
        var other = rig.Session.Join(rig.Session.AddPeer("b"));
        rig.Session.StepUntilAllSeeEachOther();
        // The first player's character as it stands in the second player's world. The second peer
        // does not own it, so a call made through it must be refused.
        var copy = LookAtRig.DoorsOf(other.CharacterOf(rig.Peer.LocalPlayer)!.GameObject);

        copy.RPC_PlayDoorAnimation(Door, LookAtTable.InnerDoorOpenClip);
        rig.Step(10);

        // The refusal is logged on the peer that made the call. Ten frames have passed by now, so
        // the door had time to move on either side if the call had gone out.
        Assert.Contains(other.LogLines, l => l.StartsWith("Remote call openDoors.RPC_PlayDoorAnimation refused", StringComparison.Ordinal));
        Assert.False(DoorOn(rig.Peer).IsOpen);
        Assert.False(DoorOn(other).IsOpen);
    }

    [Fact]
    public void A_pair_of_names_over_the_payload_limit_moves_no_door_anywhere()
    {
        using var rig = LookAtRig.Join();

        // The door name grows to 614 characters, 14 of its own and 600 added, before the clip name
        // is counted. No frame is stepped afterwards, as the drop is logged within the call.
        rig.Doors.RPC_PlayDoorAnimation(Door + new string('x', 600), LookAtTable.InnerDoorOpenClip);

        Assert.Contains(rig.Peer.LogLines, l => l.StartsWith("Remote call openDoors.RPC_PlayDoorAnimation dropped", StringComparison.Ordinal));
        // The name matches no door, so a call that was carried out would have logged this refusal.
        // Its absence shows that the call was dropped before its arguments were looked at.
        Assert.DoesNotContain(rig.Peer.LogLines, l => l.StartsWith("Door animation refused", StringComparison.Ordinal));
    }

    private static InnerDoor DoorOn(HousePeer peer) => peer.World.Find(Door)!.GetComponent<InnerDoor>()!;

    private static AnimationPlayer Player(HousePeer peer) => peer.World.Find(Door)!.GetComponent<AnimationPlayer>()!;

    /// <summary>Whether a player walking through the doorway at waist height would meet something.</summary>
    private static bool Blocked(HousePeer peer)
    {
        // The ray is laid out from the frame, which stays put while the leaf turns. It starts 0.6
        // before the frame and is 1.2 long, so with an unrotated frame at the origin it runs from
        // (0, 1, -0.6) to (0, 1, 0.6). Triggers are ignored, since they do not stop a player.
        var frame = peer.World.Find(Door + DoorBuilder.FrameSuffix)!.Transform;
        var across = Vector3.Transform(Vector3.UnitZ, frame.Rotation);
        var start = frame.Position + new Vector3(0, 1f, 0) - across * 0.6f;
        return peer.World.Physics.Raycast(start, across, 1.2f, out _, Engine.Physics.LayerMask.All, Engine.Physics.QueryTriggers.Ignore);
    }
}
