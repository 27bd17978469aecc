using Vorlane.Server;

namespace Vorlane.Net.Tests.Runner;

/// <summary>Client worlds with a bare runner each, on the one session fixture: over loopback UDP or in memory.</summary>
internal sealed class Cluster : IDisposable
{
    public const float FrameSeconds = WorldLoop.FrameSeconds;

    private readonly List<Peer> _peers = [];

    private Cluster(SessionFixture fixture) => Fixture = fixture;

    public static Cluster Udp() => new(SessionFixture.Udp());

    public static Cluster InMemory() => new(SessionFixture.InMemory());

    /// <summary>"udp" or "memory": for tests that must hold on both.</summary>
    public static Cluster Over(string wire) => new(SessionFixture.Over(wire));

    public SessionFixture Fixture { get; }

    public IReadOnlyList<Peer> Peers => _peers;

    public GameServer Server => Fixture.Server;

    public Peer AddPeer(string name)
    {
        var peer = new Peer(name, Fixture);
        _peers.Add(peer);
        Fixture.Add(name, peer.World);
        return peer;
    }

    /// <summary>A client without a runner that sends what a test writes by hand, as a modified game could; each step polls it.</summary>
    public RawClient AddRawClient() => Fixture.AddRawClient();

    public void Step() => Fixture.Step();

    public void StepFrames(int frames) => Fixture.StepFrames(frames);

    public void Settle() => Fixture.Settle();

    public void StepUntil(Func<bool> condition, string what, double seconds = 10) => Fixture.StepUntil(condition, what, seconds);

    /// <summary>Starts (or joins) a session on <paramref name="peer"/> and steps until it is in and its scenes are loaded.</summary>
    public StartSessionResult Start(Peer peer, StartSessionArgs args) => peer.Start(args, (condition, what) => StepUntil(condition, what));

    public static StartSessionArgs Session(string name, int? players = null, string? password = null) =>
        new() { SessionName = name, PlayerCount = players, SceneIndex = TestContent.GameScene, Password = password };

    public void Dispose() => Fixture.Dispose();
}
