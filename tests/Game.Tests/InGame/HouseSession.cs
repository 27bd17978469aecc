using Vorlane.Net;
using Vorlane.Net.Protocol.Client;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.Game.Tests.InGame;

/// <summary>
/// Several players' worlds with the house on a real server, stepped in one loop: over the in-memory transport with one
/// manual clock (every frame exactly 1/60 s for everyone), or over loopback UDP with the server on its own thread.
/// </summary>
internal sealed class HouseSession : IDisposable
{
    private const float FrameSeconds = InMemoryServer.FrameSeconds;
    public const string DefaultSession = "House";

    private readonly List<HousePeer> _peers = [];
    private readonly IDisposable _server;
    private readonly InMemoryServer? _inMemory;
    private readonly Action<NetworkSettings> _connect;
    private readonly Func<string[]> _serverLog;

    private HouseSession(IDisposable server, InMemoryServer? inMemory, Action<NetworkSettings> connect, Func<string[]> serverLog)
    {
        _server = server;
        _inMemory = inMemory;
        _connect = connect;
        _serverLog = serverLog;
    }

    public static HouseSession InMemory()
    {
        var server = new InMemoryServer();
        return new HouseSession(server, server, server.Connect, () => [.. server.Log]);
    }

    public static HouseSession Udp()
    {
        var log = new List<string>();
        var server = new GameServer(new LiteNetServerTransport(), new ServerOptions { Port = 0, PasswordIterations = 1000 }, line => { lock (log) log.Add(line); });
        server.Start();
        var cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", server.Port);
        return new HouseSession(server, null, settings =>
        {
            settings.Cloud = cloud;
            settings.CreateTransport = () => new LiteNetClientTransport();
            settings.Time = TimeProvider.System;
        }, () => { lock (log) return [.. log]; });
    }

    public IReadOnlyList<HousePeer> Peers => _peers;

    /// <summary>A player in the menu who has chosen the character at <paramref name="character"/> in the chooser.</summary>
    public HousePeer AddPeer(string name, int character = 0)
    {
        var peer = new HousePeer(name, _connect, character);
        _peers.Add(peer);
        return peer;
    }

    /// <summary>Joins <paramref name="peer"/> to the session and steps until its character is in the house.</summary>
    public HousePeer Join(HousePeer peer, string session = DefaultSession)
    {
        peer.StartJoining(session);
        StepUntil(() => peer.Character is not null, $"{peer} to spawn in {session}");
        return peer;
    }

    /// <summary>Players who each join in turn, so that their player ids are 1, 2, 3 … in this order.</summary>
    public HousePeer[] JoinAll(params string[] names) => [.. names.Select(n => Join(AddPeer(n)))];

    /// <summary>Steps until every peer in the session shows every other peer's character.</summary>
    public void StepUntilAllSeeEachOther(double seconds = 10)
    {
        var inSession = _peers.Where(p => p.InSession).ToArray();
        StepUntil(() => inSession.All(p => p.Characters.Count() == inSession.Length), "every player to see every character", seconds);
    }

    public void Step()
    {
        _inMemory?.Step();
        foreach (var peer in _peers.ToArray())
            peer.World.Step(FrameSeconds);
        if (_inMemory is null)
            Thread.Sleep(1);
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Steps every world until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of frames or wall time.</summary>
    public void StepUntil(Func<bool> condition, string what, double seconds = 10)
    {
        var frames = (int)(seconds / FrameSeconds);
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        for (var i = 0; !condition(); i++)
        {
            if ((_inMemory is not null && i > frames) || DateTime.UtcNow > deadline)
                throw new TimeoutException($"gave up waiting for {what}; server said:\n{string.Join("\n", _serverLog())}\n"
                    + string.Join("\n", _peers.Select(p => $"{p}: {string.Join(" | ", p.LogLines)}")));
            Step();
        }
    }

    public void Dispose()
    {
        foreach (var peer in _peers)
            peer.Dispose();
        _server.Dispose();
    }
}
