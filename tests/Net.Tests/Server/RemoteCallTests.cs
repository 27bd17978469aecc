/*
 * Tests how the server relays remote calls between the players of a session: who may send, who
 * receives, how large a payload may be, what sender is reported and how floods are cut. Each test
 * joins raw clients to an in-memory cluster, spawns an object, sends calls and pumps the cluster,
 * then reads the clients' inboxes. Nothing is delivered until the pump, so the assertions have to
 * follow it. The derived class repeats the tests with another thread count.
 */
using Vorlane.Net.Protocol.Messages;
using Vorlane.Server;

namespace Vorlane.Net.Tests.Server;

/// <summary>The referee's rules with the sessions on the lobby's thread; <see cref="RemoteCallTestsOnFourSessionThreads"/> runs them spread over four.</summary>
public class RemoteCallTests
{
    /// <summary>
    /// Read by each test when it builds its cluster, so an override changes the threading of the
    /// inherited tests without touching them.
    /// </summary>
    protected virtual int SessionThreads => 1;

    /// <summary>
    /// Public because it appears in the signature of a public theory. The order of the members
    /// matters: receivers are sorted by it before they are compared, so the inline data must list
    /// them as State, Input, Proxy.
    /// </summary>
    public enum Peer
    {
        State,
        Input,
        Proxy,
    }

    /// <summary>Three players: State holds state authority over the object, Input holds input authority, Proxy neither.</summary>
    [Theory]
    [InlineData(Peer.State, RpcPeers.StateAuthority, RpcPeers.All, new[] { Peer.Input, Peer.Proxy })]
    [InlineData(Peer.Proxy, RpcPeers.All, RpcPeers.StateAuthority, new[] { Peer.State })]
    [InlineData(Peer.Proxy, RpcPeers.Proxies, RpcPeers.InputAuthority, new[] { Peer.Input })]
    [InlineData(Peer.Input, RpcPeers.InputAuthority, RpcPeers.Proxies, new[] { Peer.Proxy })]
    [InlineData(Peer.State, RpcPeers.All, RpcPeers.StateAuthority, new Peer[0])]
    [InlineData(Peer.Proxy, RpcPeers.StateAuthority, RpcPeers.All, null)]
    [InlineData(Peer.Input, RpcPeers.Proxies, RpcPeers.All, null)]
    [InlineData(Peer.State, RpcPeers.InputAuthority | RpcPeers.Proxies, RpcPeers.All, null)]
    public void Source_rule_is_checked_against_the_real_sender_and_targets_are_routed(Peer caller, RpcPeers sources, RpcPeers targets, Peer[]? receivers)
    {
        // A null receivers array means that the call is refused, while an empty one means that it
        // is accepted and reaches nobody. State calling the state authority is the empty case,
        // since a caller does not get its own call back.
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var peers = new Dictionary<Peer, RawClient>
        {
            [Peer.State] = cluster.Join("room"),
            [Peer.Input] = cluster.Join("room"),
            [Peer.Proxy] = cluster.Join("room"),
        };
        var id = cluster.Spawn(peers[Peer.State], inputAuthority: peers[Peer.Input].Player).ObjectId;
        cluster.ClearInboxes();

        // Sources is only what the caller claims the rule to be. With Proxy calling under
        // StateAuthority, the server has to compare the rule with the role the caller really has
        // and refuse.
        peers[caller].Send(new RemoteCall { ObjectId = id, Component = 1, CallId = 3, Sources = sources, Targets = targets, Payload = [7] });
        cluster.Pump();

        // Looks at the inboxes of all three peers, the caller's included, so a call echoed to its
        // sender would fail the comparison.
        var got = peers.Where(p => p.Value.All<RemoteCall>().Any()).Select(p => p.Key).Order().ToArray();
        if (receivers is null)
        {
            Assert.Empty(got);
            Assert.Equal(NoticeKind.SourceRuleRefused, peers[caller].Last<Notice>().Kind);
            return;
        }
        Assert.Equal(receivers, got);
        Assert.All(receivers, r => Assert.Equal(peers[caller].Player, peers[r].Last<RemoteCall>().Sender));
        Assert.Empty(peers[caller].All<Notice>());
    }

    [Theory]
    [InlineData(512, true)]
    [InlineData(513, false)]
    public void Payload_over_512_bytes_is_dropped_and_the_sender_told(int size, bool delivered)
    {
        // The two sizes sit on either side of the limit: 512 bytes still pass and 513 do not.
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var caller = cluster.Join("room");
        var other = cluster.Join("room");
        var id = cluster.Spawn(caller).ObjectId;

        caller.Send(new RemoteCall { ObjectId = id, Sources = RpcPeers.All, Targets = RpcPeers.All, Payload = new byte[size] });
        cluster.Pump();

        Assert.Equal(delivered, other.All<RemoteCall>().Any());
        // Checked in both directions: the notice, naming the object, comes when the call is
        // dropped and must be absent when it is delivered.
        Assert.Equal(!delivered, caller.All<Notice>().Any(n => n.Kind == NoticeKind.PayloadTooLarge && n.ObjectId == id));
    }

    [Fact]
    public void Sender_field_forged_by_the_client_is_replaced()
    {
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var caller = cluster.Join("room");
        var other = cluster.Join("room");
        var id = cluster.Spawn(caller).ObjectId;

        // The caller puts the other player's id in Sender; the receiver must still see the
        // caller's own.
        caller.Send(new RemoteCall { ObjectId = id, Sources = RpcPeers.All, Targets = RpcPeers.All, Sender = other.Player });
        cluster.Pump();

        Assert.Equal(caller.Player, other.Last<RemoteCall>().Sender);
    }

    [Fact]
    public void One_call_flooded_is_cut_at_its_cap_with_a_log_line_while_the_senders_other_calls_and_other_senders_go_on()
    {
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var flooder = cluster.Join("room");
        var calm = cluster.Join("room");
        var other = cluster.Join("room");
        var floodersObject = cluster.Spawn(flooder).ObjectId;
        var calmsObject = cluster.Spawn(calm).ObjectId;
        cluster.ClearInboxes();
        // Taken from the default options, so the expected count follows the cap if that default
        // changes.
        var burst = (int)new ServerOptions().CallBurst;

        // The clock is not advanced between these sends, so no allowance comes back meanwhile.
        // Each payload carries its index to show which calls got through.
        for (var i = 0; i < 100; i++)
            flooder.Send(new RemoteCall { ObjectId = floodersObject, CallId = 1, Sources = RpcPeers.StateAuthority, Targets = RpcPeers.All, Payload = [(byte)i] });
        // Sent after the flood on purpose: a cap shared by all calls of a sender, or by the whole
        // session, would already be used up here.
        flooder.Send(new RemoteCall { ObjectId = floodersObject, CallId = 2, Sources = RpcPeers.StateAuthority, Targets = RpcPeers.All });
        calm.Send(new RemoteCall { ObjectId = calmsObject, CallId = 1, Sources = RpcPeers.StateAuthority, Targets = RpcPeers.All });
        cluster.Pump();

        var flooded = other.All<RemoteCall>().Where(c => c.ObjectId == floodersObject && c.CallId == 1).ToList();
        // The first calls pass, in order, and the rest are dropped: payloads 0 to burst - 1.
        Assert.Equal(Enumerable.Range(0, burst).Select(i => (byte)i), flooded.Select(c => c.Payload[0]));
        Assert.Single(other.All<RemoteCall>(), c => c.ObjectId == floodersObject && c.CallId == 2);
        Assert.Single(other.All<RemoteCall>(), c => c.ObjectId == calmsObject);
        Assert.Contains(cluster.Log, l => l.Contains("refused RateLimited") && l.Contains("call 1"));
        // 100 - burst calls are refused, so fewer lines than that means that refusals are gathered
        // in the log.
        Assert.True(cluster.Log.Count(l => l.Contains("refused RateLimited")) < 100 - burst, "every refusal logged a line of its own");

        cluster.Time.Advance(TimeSpan.FromSeconds(1));
        // A second later the same call passes again. Payload 200 lies outside the flood's 0 to 99,
        // so it cannot be mistaken for an earlier call.
        flooder.Send(new RemoteCall { ObjectId = floodersObject, CallId = 1, Sources = RpcPeers.StateAuthority, Targets = RpcPeers.All, Payload = [200] });
        cluster.Pump();
        Assert.Equal(200, other.Last<RemoteCall>().Payload[0]);
    }
}

/// <summary>
/// The test runner also finds inherited tests, so this override alone runs the whole set again on
/// four session threads.
/// </summary>
public sealed class RemoteCallTestsOnFourSessionThreads : RemoteCallTests
{
    protected override int SessionThreads => 4;
}
