using Microsoft.Extensions.Time.Testing;
using Vorlane.Net.Client;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.Net.Tests.Runner;

/// <summary>
/// A real server and several client worlds stepped in one loop: over loopback UDP with the server on its own thread,
/// or over the in-memory transport with one manual clock, where every frame is exactly 1/60 s for everyone.
/// </summary>
internal sealed class Cluster : IDisposable
{
    public const float FrameSeconds = 1f / 60;

    private readonly List<Peer> _peers = [];
    private readonly GameServer _server;
    private readonly FakeTimeProvider? _manualTime;
    private readonly Func<IClientTransport> _createTransport;
    private readonly CloudConfiguration _cloud;
    private readonly List<string> _serverLog;
    private readonly List<NetClient> _rawClients = [];

    private Cluster(GameServer server, FakeTimeProvider? manualTime, Func<IClientTransport> createTransport, List<string> serverLog)
    {
        _serverLog = serverLog;
        _server = server;
        _manualTime = manualTime;
        _createTransport = createTransport;
        if (manualTime is null)
            server.Start();
        else
            server.Listen();
        _cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", server.Port);
    }

    public static Cluster Udp()
    {
        var log = new List<string>();
        var server = new GameServer(new LiteNetServerTransport(), new ServerOptions { Port = 0, PasswordIterations = 1000 }, line => { lock (log) log.Add(line); });
        return new Cluster(server, null, () => new LiteNetClientTransport(), log);
    }

    public static Cluster InMemory()
    {
        var network = new InMemoryNetwork();
        var time = new FakeTimeProvider();
        var log = new List<string>();
        var server = new GameServer(new InMemoryServerTransport(network), new ServerOptions { Port = 0, PasswordIterations = 1000 }, log.Add, time);
        return new Cluster(server, time, () => new InMemoryClientTransport(network), log);
    }

    /// <summary>"udp" or "memory": for tests that must hold on both.</summary>
    public static Cluster Over(string wire) => wire switch
    {
        "udp" => Udp(),
        "memory" => InMemory(),
        _ => throw new ArgumentOutOfRangeException(nameof(wire), wire, "udp or memory"),
    };

    public IReadOnlyList<Peer> Peers => _peers;

    public GameServer Server => _server;

    public Peer AddPeer(string name)
    {
        var peer = new Peer(name, _cloud, _createTransport, (TimeProvider?)_manualTime ?? TimeProvider.System);
        _peers.Add(peer);
        return peer;
    }

    /// <summary>A client without a runner that sends what a test writes by hand, as a modified game could; the test polls it.</summary>
    public NetClient AddRawClient()
    {
        var client = new NetClient(_createTransport(), (TimeProvider?)_manualTime ?? TimeProvider.System);
        _rawClients.Add(client);
        client.Connect("127.0.0.1", _server.Port);
        return client;
    }

    public void Step()
    {
        foreach (var client in _rawClients)
            client.Flush();
        if (_manualTime is not null)
        {
            _manualTime.Advance(TimeSpan.FromSeconds(FrameSeconds));
            _server.Pump();
        }
        foreach (var peer in _peers.ToArray())
            peer.World.Step(FrameSeconds);
        if (_manualTime is null)
            Thread.Sleep(1);
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Steps long enough for anything sent to have reached everyone: 10 frames in memory, 300 ms over UDP.</summary>
    public void Settle()
    {
        if (_manualTime is not null)
        {
            StepFrames(10);
            return;
        }
        var until = DateTime.UtcNow.AddMilliseconds(300);
        while (DateTime.UtcNow < until)
            Step();
    }

    /// <summary>Steps every world until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of frames or wall time.</summary>
    public void StepUntil(Func<bool> condition, string what, double seconds = 10)
    {
        var frames = (int)(seconds / FrameSeconds);
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        for (var i = 0; !condition(); i++)
        {
            if ((_manualTime is not null && i > frames) || DateTime.UtcNow > deadline)
                throw new TimeoutException($"gave up waiting for {what}; server said:\n{string.Join("\n", ServerLog())}\n"
                    + string.Join("\n", _peers.Select(p => $"{p}: {string.Join(" | ", p.LogLines)}")));
            Step();
        }
    }

    /// <summary>Starts (or joins) a session on <paramref name="peer"/> and steps until it is in and its scenes are loaded.</summary>
    public StartSessionResult Start(Peer peer, StartSessionArgs args)
    {
        var task = peer.Runner.StartSession(args);
        StepUntil(() => task.IsCompleted, $"{peer} to start {args.SessionName}");
        var result = task.GetAwaiter().GetResult();
        if (result.Ok)
            StepUntil(() => peer.Callbacks.SceneLoadsDone > 0 || args.SceneIndex is null or < 0, $"{peer} to load the session's scene");
        return result;
    }

    public static StartSessionArgs Session(string name, int? players = null, string? password = null) =>
        new() { SessionName = name, PlayerCount = players, SceneIndex = TestContent.GameScene, Password = password };

    private string[] ServerLog()
    {
        lock (_serverLog)
            return [.. _serverLog];
    }

    public void Dispose()
    {
        foreach (var peer in _peers)
            peer.Dispose();
        foreach (var client in _rawClients)
            client.Dispose();
        _server.Dispose();
    }
}
