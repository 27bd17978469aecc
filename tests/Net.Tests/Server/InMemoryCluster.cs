/*
 * Runs a GameServer and its clients on one in-memory network, without threads or sockets. Nothing
 * moves until Pump is called, and timers depend on Time being advanced, so tests are repeatable.
 * Connect registers a peer in the list that Pump, ClearInboxes and Dispose walk; Join builds on
 * Connect by sending a session request.
 */
using Microsoft.Extensions.Time.Testing;
using Vorlane.Net.Client;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.Net.Tests.Server;

/// <summary>A server and its clients over the in-memory transport, all pumped by hand on the test thread.</summary>
internal sealed class InMemoryCluster : IDisposable
{
    private readonly InMemoryNetwork _network = new();
    private readonly List<TestPeer> _peers = [];

    /// <param name="serverTime">The server's own clock, where a test needs it to differ from the clients'.</param>
    public InMemoryCluster(ServerOptions? options = null, TimeProvider? serverTime = null)
    {
        // Log and Time are set by their property initializers, which run before this body, so both
        // can be handed over here.
        Server = new GameServer(new InMemoryServerTransport(_network), options ?? new ServerOptions { Port = 0, PasswordIterations = 1000 }, Log.Add, serverTime ?? Time);
        Server.Listen();
    }

    public FakeTimeProvider Time { get; } = new();

    public List<string> Log { get; } = [];

    public GameServer Server { get; }

    public TestPeer Connect(int protocolVersion = ProtocolVersion.Current)
    {
        var peer = new TestPeer(new NetClient(new InMemoryClientTransport(_network), Time) { ProtocolVersionSent = protocolVersion });
        _peers.Add(peer);
        peer.Client.Connect("127.0.0.1", Server.Port);
        Pump();
        // Another protocol version skips this check, so that a test can examine what the mismatch
        // leads to.
        if (protocolVersion == ProtocolVersion.Current)
            Assert.Equal(NetClientState.Connected, peer.Client.State);
        return peer;
    }

    /// <summary>A connection that never says hello, as a flood of half-open connects leaves them.</summary>
    public InMemoryClientTransport HalfOpen()
    {
        // The transport is not added to the peers, so Pump never polls it and the caller must
        // dispose it.
        var transport = new InMemoryClientTransport(_network);
        transport.Connect("127.0.0.1", Server.Port);
        return transport;
    }

    /// <summary>Enough rounds for a request, its answer and anything it triggers.</summary>
    public void Pump(int rounds = 3)
    {
        for (var i = 0; i < rounds; i++)
        {
            // Flushing before the server's turn and polling after it lets a request and its direct
            // answer cross in a single round; further rounds carry what follows from them.
            foreach (var peer in _peers)
                peer.Client.Flush();
            Server.Pump();
            foreach (var peer in _peers)
                peer.Poll();
        }
    }

    public TestPeer Join(string session, int maxPlayers = 8, string password = "", string region = "eu", int scene = 1)
    {
        var peer = Connect();
        peer.Send(Request(session, maxPlayers, password, region, scene));
        // Success is not asserted, so a test can also use this for a join that is refused.
        Pump();
        return peer;
    }

    public static StartOrJoin Request(string session, int maxPlayers = 8, string password = "", string region = "eu", int scene = 1) => new()
    {
        Region = region,
        SessionName = session,
        MaxPlayers = maxPlayers,
        SceneIndex = scene,
        IsOpen = true,
        IsVisible = true,
        Password = password,
    };

    public void Disconnect(TestPeer peer)
    {
        peer.Client.Disconnect();
        // Removed before pumping, so the rounds that tell the others no longer touch this peer.
        _peers.Remove(peer);
        Pump();
    }

    public void ClearInboxes()
    {
        foreach (var peer in _peers)
            peer.Clear();
    }

    public void Dispose()
    {
        foreach (var peer in _peers)
            peer.Dispose();
        Server.Dispose();
    }
}
