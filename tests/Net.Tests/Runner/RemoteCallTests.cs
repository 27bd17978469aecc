/*
 * Checks where a remote call runs, what its body learns of the sender, and which calls are turned
 * away. The tests set up two peers with one avatar through ReplicationTests.TwoPeersWithAvatar,
 * make a call, step the cluster, and compare the Calls lists of the copies or the log of the peer
 * that turned the call away. Two tests add a raw client, which sends its messages directly and so
 * skips the checks that a runner makes on its own calls.
 */
using Vorlane.Net.Client;
using Vorlane.Net.Protocol.Messages;
using RemoteCallMessage = Vorlane.Net.Protocol.Messages.RemoteCall;

namespace Vorlane.Net.Tests.Runner;

public sealed class RemoteCallTests
{
    /// <summary>
    /// Six calls over two transports give twelve cases. The owner holds state authority over the
    /// avatar, and the other peer is a proxy.
    /// </summary>
    public static TheoryData<string, string, string, string[], string[]> Cases()
    {
        var cases = new TheoryData<string, string, string, string[], string[]>();
        foreach (var wire in new[] { "memory", "udp" })
        {
            // wire, caller, call, where the body ran (owner, other); nowhere means a notice on the caller
            cases.Add(wire, "owner", "shout", ["shout hi"], ["shout hi"]);
            cases.Add(wire, "other", "shout", ["shout hi"], ["shout hi"]);
            // This goes from a proxy to the state authority, so the body is skipped on the
            // caller's own copy.
            cases.Add(wire, "other", "ask", ["ask 7"], []);
            // The owner is no proxy of its own avatar, so it is not among the sources of this
            // call.
            cases.Add(wire, "owner", "ask", [], []);
            cases.Add(wire, "owner", "announce", ["announce"], ["announce"]);
            // Announcing is for the state authority, so a proxy is refused although the targets
            // are all peers.
            cases.Add(wire, "other", "announce", [], []);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Sources_and_targets_decide_where_a_call_runs(string wire, string caller, string call, string[] onOwner, string[] onOther)
    {
        using var cluster = Cluster.Over(wire);
        var (owner, other, avatarId) = ReplicationTests.TwoPeersWithAvatar(cluster);
        var calling = caller == "owner" ? owner : other;
        var probe = calling.ProbeOf(avatarId)!;

        switch (call)
        {
            case "shout": probe.ShoutRpc("hi"); break;
            case "ask": probe.AskRpc(7); break;
            case "announce": probe.AnnounceRpc(); break;
        }
        cluster.Settle();

        Assert.Equal(onOwner, owner.ProbeOf(avatarId)!.Calls);
        Assert.Equal(onOther, other.ProbeOf(avatarId)!.Calls);
        var refused = calling.LogLines.Any(l => l.Contains("refused: this peer") && l.Contains("is not among its sources"));
        // The notice must appear exactly when no body ran. For "ask" from the other peer the sum
        // is 1 + 0, so a notice there would fail the test as well.
        Assert.Equal(onOwner.Length + onOther.Length == 0, refused);
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("udp")]
    public void A_payload_over_512_bytes_is_dropped_with_a_notice_and_runs_nowhere(string wire)
    {
        using var cluster = Cluster.Over(wire);
        var (owner, other, avatarId) = ReplicationTests.TwoPeersWithAvatar(cluster);

        // The text's length takes two more bytes at these sizes: 511 + 2 = 513 is one too many,
        // while 510 + 2 = 512 just fits. Sending the longer one first also shows that a dropped
        // call does not hold up the next.
        owner.ProbeOf(avatarId)!.ShoutRpc(new string('x', 511));
        owner.ProbeOf(avatarId)!.ShoutRpc(new string('y', 510));
        cluster.Settle();

        Assert.Single(owner.LogLines, l => l.Contains("Remote call Probe.ShoutRpc dropped: its payload of 513 bytes is above 512"));
        Assert.Equal([$"shout {new string('y', 510)}"], owner.ProbeOf(avatarId)!.Calls);
        Assert.Equal([$"shout {new string('y', 510)}"], other.ProbeOf(avatarId)!.Calls);
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("udp")]
    public void A_calls_body_sees_its_real_sender_and_a_false_claim_runs_nowhere(string wire)
    {
        using var cluster = Cluster.Over(wire);
        var (owner, other, avatarId) = ReplicationTests.TwoPeersWithAvatar(cluster);
        var (ownerId, otherId) = (owner.Runner.LocalPlayer, other.Runner.LocalPlayer);

        other.ProbeOf(avatarId)!.VoteRpc(ownerId, otherId);
        // Here the caller claims to be the owner. Its own runner refuses the call, so neither copy
        // records a second vote.
        other.ProbeOf(avatarId)!.VoteRpc(ownerId, ownerId);
        cluster.Settle();

        string[] honest = [$"vote {ownerId.Value} by {otherId.Value} from {otherId.Value}"];
        Assert.Equal(honest, owner.ProbeOf(avatarId)!.Calls);
        Assert.Equal(honest, other.ProbeOf(avatarId)!.Calls);
        Assert.Contains(other.LogLines, l => l.Contains($"Remote call Probe.VoteRpc refused: it claims to come from {ownerId}, but this peer is {otherId}"));
    }

    [Fact]
    public void A_forged_sender_claim_from_a_modified_client_is_refused_with_a_log_line()
    {
        using var cluster = Cluster.InMemory();
        var (owner, other, avatarId) = ReplicationTests.TwoPeersWithAvatar(cluster);
        var forger = cluster.AddRawClient();
        cluster.StepUntil(() => forger.Client.State == NetClientState.Connected, "the forger to connect");
        forger.Send(new StartOrJoin { Region = "eu", SessionName = "Hall", SceneIndex = TestContent.GameScene, IsOpen = true, IsVisible = true });
        // Player stays none until the join has gone through, and the expected log line has to name
        // this id.
        cluster.StepUntil(() => !forger.Player.IsNone, "the forger to join");
        var joined = forger.Player;

        // VoteRpc (call 3) for the owner, claiming to come from the other player: two zig-zag varints.
        var otherId = other.Runner.LocalPlayer;
        // Zig-zag doubles a number that is not negative, so players 1 and 2 become the bytes 2 and
        // 4. A single byte holds ids up to 63; a larger id would need a second byte.
        forger.Send(new RemoteCallMessage
        {
            ObjectId = avatarId,
            CallId = 3,
            Sources = RpcPeers.All,
            Targets = RpcPeers.All,
            Payload = [(byte)(owner.Runner.LocalPlayer.Value * 2), (byte)(otherId.Value * 2)],
        });
        cluster.Settle();

        Assert.Empty(owner.ProbeOf(avatarId)!.Calls);
        Assert.Empty(other.ProbeOf(avatarId)!.Calls);
        // The receiving peer makes this refusal: it compares the claim in the payload with the
        // player the message came from.
        Assert.Contains(owner.LogLines, l => l.Contains($"Remote call Probe.VoteRpc from {joined} refused: it claims to come from {otherId}"));
    }

    [Fact]
    public void Calls_for_what_a_peer_does_not_know_are_logged_throttled_and_named()
    {
        using var cluster = Cluster.InMemory();
        var (owner, _, avatarId) = ReplicationTests.TwoPeersWithAvatar(cluster);
        var sender = cluster.AddRawClient();
        cluster.StepUntil(() => sender.Client.State == NetClientState.Connected, "the sender to connect");
        sender.Send(new StartOrJoin { Region = "eu", SessionName = "Hall", SceneIndex = TestContent.GameScene, IsOpen = true, IsVisible = true });
        cluster.Settle();

        // The avatar has no component 9: as for an object not seen yet, the peer cannot run the call.
        for (var i = 0; i < 100; i++)
            sender.Send(new RemoteCallMessage { ObjectId = avatarId, Component = 9, CallId = 3, Sources = RpcPeers.All, Targets = RpcPeers.All });
        cluster.Settle();

        var lines = owner.LogLines.Where(l => l.StartsWith("Remote call 3 of component 9 from ", StringComparison.Ordinal)).ToList();
        // At least one line must tell of the ignored calls, but no more than 20 may be written for
        // the 100 sent.
        Assert.InRange(lines.Count, 1, 20);
        Assert.EndsWith($"for unknown object {avatarId} ignored", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_call_made_right_after_spawning_reaches_peers_after_the_spawn()
    {
        using var cluster = Cluster.InMemory();
        var (owner, other, _) = ReplicationTests.TwoPeersWithAvatar(cluster);

        // The new object's Id is 0 until the server confirms it, so the write and the call below
        // are made before other peers can know the object. A call that overtook the spawn would
        // find no object there and be ignored.
        var fresh = owner.Runner.Spawn(TestContent.Avatar, default, System.Numerics.Quaternion.Identity)!;
        fresh.GetComponent<Probe>()!.Value = 3;
        fresh.GetComponent<Probe>()!.ShoutRpc("born");
        // The Id is tested first, because the copy cannot be looked up under 0.
        cluster.StepUntil(() => fresh.Id != 0 && other.ProbeOf(fresh.Id)?.Calls.Count == 1, "the call to follow the spawn");

        Assert.Equal(3, other.ProbeOf(fresh.Id)!.Value);
    }
}
