using Vorlane.Engine;
using Vorlane.Net;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.Game.Tests.InGame;

/// <summary>
/// Several players' worlds with the house on a real server, stepped in one loop: over the in-memory transport with one
/// manual clock (every frame exactly 1/60 s for everyone), or over loopback UDP with the server on its own thread.
/// </summary>
internal sealed class HouseSession : IDisposable
{
    public const string DefaultSession = "House";

    private readonly List<HousePeer> _peers = [];
    private readonly IDisposable _server;
    private readonly FrameLoop _loop;
    private readonly Action<NetworkSettings> _connect;

    private HouseSession(IDisposable server, FrameLoop loop, Action<NetworkSettings> connect)
    {
        _server = server;
        _loop = loop;
        _connect = connect;
    }

    public static HouseSession InMemory()
    {
        var server = new InMemoryServer();
        return new HouseSession(server, new FrameLoop(server), server.Connect);
    }

    public static HouseSession Udp()
    {
        var log = new List<string>();
        var server = new GameServer(new LiteNetServerTransport(), new ServerOptions { Port = 0, PasswordIterations = 1000 }, line => { lock (log) log.Add(line); });
        server.Start();
        var cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", server.Port);
        return new HouseSession(server, new FrameLoop(() => { lock (log) return [.. log]; }), settings =>
        {
            settings.Cloud = cloud;
            settings.CreateTransport = () => new LiteNetClientTransport();
            settings.Time = TimeProvider.System;
        });
    }

    public IReadOnlyList<HousePeer> Peers => _peers;

    /// <summary>A player in the menu who has chosen the character at <paramref name="character"/> in the chooser.</summary>
    public HousePeer AddPeer(string name, int character = 0, string? preferencesFolder = null, IRandomSource? random = null)
    {
        var peer = new HousePeer(name, _connect, character, preferencesFolder, random);
        _peers.Add(peer);
        _loop.Add(name, peer.World);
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

    public void Step() => _loop.Step();

    public void StepFrames(int frames) => _loop.StepFrames(frames);

    public void StepUntil(Func<bool> condition, string what, double seconds = 10) => _loop.StepUntil(condition, what, seconds);

    public void Dispose()
    {
        foreach (var peer in _peers)
            peer.Dispose();
        _server.Dispose();
    }
}
