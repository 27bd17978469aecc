/*
 * Checks over real UDP that a client survives the loss of its link, and that it leaves once the
 * grace is over. Each test starts a server, puts a UdpRelay in front of one client, lets a second
 * client watch, and then cuts the relay. Join builds every client on a factory of inner
 * transports, which is called again for each new connection, so a test decides which way the
 * client comes back. Clients move only while Wait polls them, so each step is followed by a wait
 * for its result.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Vorlane.Net.Client;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;
using Vorlane.Net.Tests.Server;
using Vorlane.Server;
using Vorlane.Tests.Shared;

namespace Vorlane.Net.Tests.Security;

/// <summary>A real server over loopback UDP, and a client whose network goes away and comes back on another port.</summary>
public sealed class ResumeOverUdpTests : IDisposable
{
    /// <summary>
    /// Given to both ends, so a cut link is noticed well within the waits of 10 and 15 seconds.
    /// </summary>
    private const int LinkTimeoutMs = 600;

    private readonly ConcurrentQueue<string> _log = new();
    private readonly ServerIdentity _identity = ServerIdentity.CreateEphemeral();
    private GameServer? _server;
    private readonly List<RawClient> _peers = [];
    /// <summary>
    /// Keeps the secure transport of each client at hand, because the count of resumes is read from
    /// it.
    /// </summary>
    private readonly Dictionary<RawClient, IClientTransport> _transports = [];

    /// <summary>
    /// Has to stay well under the 15 seconds the test waits for the player to leave.
    /// </summary>
    private static readonly TimeSpan ShortGrace = TimeSpan.FromSeconds(4);

    [Fact]
    public void A_client_that_comes_back_on_a_new_port_keeps_its_player_its_object_and_its_authority()
    {
        StartServer(SecureServerOptions.Defaults.ResumeGrace);
        using var router = new UdpRelay(_server!.Port);
        var connections = 0;
        // The first connection goes through the router; the next one straight to the server, from another port.
        var roaming = Join(() => connections++ == 0 ? router.Through(new LiteNetClientTransport(LinkTimeoutMs)) : new LiteNetClientTransport(LinkTimeoutMs));
        var watcher = Join(() => new LiteNetClientTransport(LinkTimeoutMs));
        var player = roaming.Player;
        roaming.Send(new SpawnObject { RequestId = 7, TemplateId = 10, Transform = new NetTransform(Vector3.Zero, Quaternion.Identity), Properties = [] });
        // The object id and epoch have to be known before the link is cut, as the write after the
        // resume uses them.
        Wait(() => watcher.All<ObjectSpawned>().Any() && roaming.All<ObjectSpawned>().Any(s => s.RequestId == 7), "both see the object");
        var spawned = roaming.All<ObjectSpawned>().Single(s => s.RequestId == 7);

        router.Cut = true;
        Wait(() => ((SecureClientTransport)Transport(roaming)).Resumes == 1, "the link resumed over a new connection", seconds: 10);
        Assert.True(connections > 1);
        // Uses the epoch from before the cut, so the watcher sees the value only if the client's
        // authority over the object outlived the lost link.
        roaming.Send(Spawning.Property(spawned.ObjectId, spawned.Epoch, 42));

        Wait(() => watcher.All<PropertyUpdate>().Any(u => u.Properties[0].Value[0] == 42), "the watcher sees the write made after the resume");
        Assert.Equal(NetClientState.Connected, roaming.Client.State);
        Assert.Equal(player, roaming.Player);
        Assert.Empty(watcher.All<PlayerLeft>());
        Assert.Empty(roaming.All<Notice>());
    }

    [Fact]
    public void A_client_that_does_not_come_back_within_the_grace_leaves_as_before()
    {
        StartServer(ShortGrace);
        using var router = new UdpRelay(_server!.Port);
        var connections = 0;
        // Every attempt goes through the same router, which stays cut, so trying again never
        // brings this client back.
        var lost = Join(() =>
        {
            connections++;
            return router.Through(new LiteNetClientTransport(LinkTimeoutMs));
        });
        var watcher = Join(() => new LiteNetClientTransport(LinkTimeoutMs));

        router.Cut = true;
        var lostAt = DateTime.UtcNow;
        Wait(() => watcher.All<PlayerLeft>().Any(l => l.Player == lost.Player), "the player leaves after the grace", seconds: 15);

        Assert.True(DateTime.UtcNow - lostAt >= ShortGrace, "the player left before the grace ran out");
        Assert.True(connections > 1, "the client kept trying to come back");
    }

    public void Dispose()
    {
        // Clients go first, then the server, and last the identity its transport was built on.
        foreach (var peer in _peers)
            peer.Dispose();
        _server?.Dispose();
        _identity.Dispose();
    }

    private void StartServer(TimeSpan grace)
    {
        // Port 0 leaves the choice to the system, so the real port is known only from _server.Port
        // after Start.
        var transport = new SecureServerTransport(new LiteNetServerTransport(LinkTimeoutMs), _identity, _log.Enqueue, new SecureServerOptions { ResumeGrace = grace });
        _server = new GameServer(transport, new ServerOptions { Port = 0, PasswordIterations = 1000 }, _log.Enqueue);
        _server.Start();
    }

    /// <summary>
    /// Needs a started server. The peer is added to _peers before Connect because Wait polls only
    /// the peers in that list; one left out would never see its welcome. Returns once the session
    /// "Den" has given the client a player.
    /// </summary>
    private RawClient Join(Func<IClientTransport> createInner)
    {
        var transport = new SecureClientTransport(createInner, ServerTrust.OnFirstUse(_log.Enqueue), _log.Enqueue);
        var peer = new RawClient(new NetClient(transport));
        _transports[peer] = transport;
        _peers.Add(peer);
        peer.Client.Connect("127.0.0.1", _server!.Port);
        Wait(() => peer.Client.State == NetClientState.Connected, "welcome");
        peer.Send(RawClientHarness.Request("Den"));
        Wait(() => !peer.Player.IsNone, "session joined");
        return peer;
    }

    private IClientTransport Transport(RawClient peer) => _transports[peer];

    private void Wait(Func<bool> condition, string what, int seconds = 5) =>
        Waits.Until(condition, TimeSpan.FromSeconds(seconds), PollAll, what + "\n" + string.Join("\n", _log));

    private void PollAll()
    {
        foreach (var peer in _peers)
        {
            peer.Client.Flush();
            peer.Poll();
        }
    }
}
