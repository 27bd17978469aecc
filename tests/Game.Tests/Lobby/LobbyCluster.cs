using Vorlane.Net;

namespace Vorlane.Game.Tests.Lobby;

/// <summary>Several menu worlds on one in-memory server, stepped frame by frame together.</summary>
internal sealed class LobbyCluster : IDisposable
{
    private readonly SessionFixture _fixture;

    /// <param name="regions">the regions the server hosts; all known ones when none are given</param>
    public LobbyCluster(IReadOnlyList<string>? regions = null) =>
        _fixture = SessionFixture.InMemory(regions is null ? null : SessionFixture.DefaultOptions with { Regions = regions });

    public LobbyClient AddClient(string name, Action<Engine.Preferences>? stored = null)
    {
        var client = new LobbyClient(name, _fixture, stored);
        _fixture.Add(name, client.World);
        Step();
        return client;
    }

    public void Step() => _fixture.Step();

    public void StepFrames(int frames) => _fixture.StepFrames(frames);

    public void StepSeconds(double seconds) => StepFrames((int)Math.Round(seconds / WorldLoop.FrameSeconds));

    public void StepUntil(Func<bool> condition, string what, double seconds = 10) => _fixture.StepUntil(condition, what, seconds);

    /// <summary>A client that has connected, got its first lobby list and seen the overlay fade out.</summary>
    public LobbyClient InLobby(string name)
    {
        var client = AddClient(name);
        client.Connect(name);
        StepUntil(() => client.Manager.initialRoomListPopulated && !client.Overlay.GameObject.IsActiveSelf, $"{name}'s first lobby list");
        return client;
    }

    /// <summary>A session opened straight through a runner of its own, as another player's game would.</summary>
    public SessionRunner Host(string sessionName, int maxPlayers = 8, string? password = null)
    {
        var host = AddClient("host of " + sessionName);
        var runner = host.World.CreateObject("Host Runner").AddComponent<SessionRunner>();
        var start = runner.StartSession(new StartSessionArgs { SessionName = sessionName, PlayerCount = maxPlayers, Password = password });
        StepUntil(() => start.IsCompleted, $"{sessionName} to open");
        Assert.True(start.Result.Ok, $"{sessionName} did not open: {start.Result.ShutdownReason}");
        return runner;
    }

    public void Dispose() => _fixture.Dispose();
}
