using StarterAssets;
using Vorlane.Engine;
using Vorlane.Net;

namespace Vorlane.Testing;

/// <summary>
/// Several players' worlds with the house on a real server, stepped in one loop: over the in-memory transport with one
/// manual clock (every frame exactly 1/60 s for everyone), or over loopback UDP with the server on its own thread.
/// </summary>
public sealed class HouseSession : IDisposable
{
    public const string DefaultSession = "House";

    private readonly List<HousePeer> _peers = [];

    private HouseSession(SessionFixture fixture) => Fixture = fixture;

    public static HouseSession InMemory() => new(SessionFixture.InMemory());

    /// <param name="realTimePause">Whether each step lets a millisecond pass; a bench that paces its own frames says no.</param>
    public static HouseSession Udp(bool realTimePause = true)
    {
        var fixture = SessionFixture.Udp();
        fixture.Loop.RealTimePause = realTimePause;
        return new HouseSession(fixture);
    }

    public SessionFixture Fixture { get; }

    public IReadOnlyList<HousePeer> Peers => _peers;

    public IReadOnlyList<World> Worlds => [.. _peers.Select(p => p.World)];

    /// <summary>The own character of the player of <paramref name="world"/>, once spawned.</summary>
    public static NetworkedObject? CharacterOf(World world) =>
        FusionConnection.InstanceOf(world)?.Runner is { } runner ? runner.GetPlayerObject(runner.LocalPlayer) : null;

    public static StarterAssetsInputs InputsOf(World world) => CharacterOf(world)!.GetComponent<StarterAssetsInputs>()!;

    /// <summary>A player in the menu who has chosen the character at <paramref name="character"/> in the chooser.</summary>
    public HousePeer AddPeer(string name, int character = 0, string? preferencesFolder = null, IRandomSource? random = null)
    {
        var peer = new HousePeer(name, Fixture, character, preferencesFolder, random);
        _peers.Add(peer);
        Fixture.Add(name, peer.World);
        return peer;
    }

    /// <summary>Joins <paramref name="peer"/> to the session and steps until its character is in the house.</summary>
    public HousePeer Join(HousePeer peer, string session = DefaultSession)
    {
        StepUntil(() => peer.InMenu, $"{peer} to be back in the menu");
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

    public void Step(float seconds = WorldLoop.FrameSeconds, World? skip = null) => Fixture.Step(seconds, skip);

    public void StepFrames(int frames) => Fixture.StepFrames(frames);

    public void StepUntil(Func<bool> condition, string what, double seconds = 10) => Fixture.StepUntil(condition, what, seconds);

    public void Dispose() => Fixture.Dispose();
}
