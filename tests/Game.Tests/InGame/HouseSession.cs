using Vorlane.Net.Protocol.Client;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.Game.Tests.InGame;

/// <summary>
/// A real server and several players' worlds with the house, stepped in one loop: over the in-memory transport with one
/// manual clock (every frame exactly 1/60 s for everyone), or over loopback UDP with the server on its own thread.
/// </summary>
internal sealed class HouseSession : IDisposable
{
    public const float FrameSeconds = 1f / 60;
    public const string DefaultSession = "House";

    private readonly List<HousePeer> _peers = [];
    private readonly GameServer _server;
    private readonly ManualTime? _manualTime;
    private readonly Func<IClientTransport> _createTransport;
    private readonly CloudConfiguration _cloud;
    private readonly List<string> _serverLog;

    private HouseSession(GameServer server, ManualTime? manualTime, Func<IClientTransport> createTransport, List<string> serverLog)
    {
        _server = server;
        _manualTime = manualTime;
        _createTransport = createTransport;
        _serverLog = serverLog;
        if (manualTime is null)
            server.Start();
        else
            server.Listen();
        _cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", server.Port);
    }

    public static HouseSession InMemory()
    {
        var network = new InMemoryNetwork();
        var time = new ManualTime();
        var log = new List<string>();
        var server = new GameServer(new InMemoryServerTransport(network), new ServerOptions { Port = 0, PasswordIterations = 1000 }, log.Add, time);
        return new HouseSession(server, time, () => new InMemoryClientTransport(network), log);
    }

    public static HouseSession Udp()
    {
        var log = new List<string>();
        var server = new GameServer(new LiteNetServerTransport(), new ServerOptions { Port = 0, PasswordIterations = 1000 }, line => { lock (log) log.Add(line); });
        return new HouseSession(server, null, () => new LiteNetClientTransport(), log);
    }

    public IReadOnlyList<HousePeer> Peers => _peers;

    /// <summary>A player in the menu who has chosen the character at <paramref name="character"/> in the chooser.</summary>
    public HousePeer AddPeer(string name, int character = 0)
    {
        var peer = new HousePeer(name, _cloud, _createTransport, (TimeProvider?)_manualTime ?? TimeProvider.System, character);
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

    private string[] ServerLog()
    {
        lock (_serverLog)
            return [.. _serverLog];
    }

    public void Dispose()
    {
        foreach (var peer in _peers)
            peer.Dispose();
        _server.Dispose();
    }
}
