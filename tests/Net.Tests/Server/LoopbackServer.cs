/*
 * Gives tests a running server on real sockets and clients to talk to it. The server works on its
 * own thread while clients advance only in PollAll, so Connect and Join wait in a polling loop
 * with a five-second limit instead of counting rounds.
 */
using System.Collections.Concurrent;
using Vorlane.Net.Client;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.Net.Tests.Server;

/// <summary>A real server on 127.0.0.1 over UDP, on its own thread, with clients that the test polls.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly List<RawClient> _peers = [];

    public LoopbackServer(ServerOptions? options = null)
    {
        // Port 0 lets the system choose a free port, which is why Connect reads Server.Port.
        options ??= new ServerOptions { Port = 0, MetricsPort = 0, PasswordIterations = 1000 };
        Server = new GameServer(new LiteNetServerTransport(options.DisconnectTimeoutMs, sockets: options.Sockets, ioThreads: options.IoThreads), options, Log.Enqueue);
        Server.Start();
    }

    public GameServer Server { get; }

    /// <summary>
    /// The server logs from its own thread while the test may be reading, hence a concurrent queue.
    /// </summary>
    public ConcurrentQueue<string> Log { get; } = new();

    public RawClient Connect()
    {
        var peer = new RawClient(new NetClient(new LiteNetClientTransport()));
        _peers.Add(peer);
        peer.Client.Connect("127.0.0.1", Server.Port);
        Waits.Until(() => peer.Client.State == NetClientState.Connected, TimeSpan.FromSeconds(5), PollAll, "welcome");
        return peer;
    }

    public RawClient Join(string session)
    {
        var peer = Connect();
        peer.Send(RawClientHarness.Request(session));
        peer.Client.Flush();
        // The player is none until the join is answered, so a set player marks success.
        Waits.Until(() => !peer.Player.IsNone, TimeSpan.FromSeconds(5), PollAll, "session joined");
        return peer;
    }

    public void PollAll()
    {
        foreach (var peer in _peers)
        {
            peer.Client.Flush();
            peer.Poll();
        }
    }

    public void Dispose()
    {
        foreach (var peer in _peers)
            peer.Dispose();
        Server.Dispose();
    }
}
