using Vorlane.Net;
using Vorlane.Net.Protocol.Client;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.Game.Tests.Lobby;

/// <summary>
/// A real server and several menu worlds over the in-memory transport, all on one manual clock: every frame is exactly
/// 1/60 s for the server and for each world, so delays and fades can be asserted to the frame.
/// </summary>
internal sealed class LobbyCluster : IDisposable
{
    public const float FrameSeconds = 1f / 60;

    private readonly InMemoryNetwork _network = new();
    private readonly List<LobbyClient> _clients = [];
    private readonly List<string> _serverLog = [];

    /// <param name="regions">the regions the server hosts; all known ones when none are given</param>
    public LobbyCluster(IReadOnlyList<string>? regions = null)
    {
        var options = new ServerOptions { Port = 0, PasswordIterations = 1000 };
        Server = new GameServer(new InMemoryServerTransport(_network), regions is null ? options : options with { Regions = regions }, _serverLog.Add, Time);
        Server.Listen();
    }

    public GameServer Server { get; }

    public ManualTime Time { get; } = new();

    public LobbyClient AddClient(string name, Action<Engine.Preferences>? stored = null)
    {
        var client = new LobbyClient(name, settings =>
        {
            settings.Cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", Server.Port);
            settings.CreateTransport = () => new InMemoryClientTransport(_network);
            settings.Time = Time;
        }, stored);
        _clients.Add(client);
        Step();
        return client;
    }

    public void Step()
    {
        Time.Advance(TimeSpan.FromSeconds(FrameSeconds));
        Server.Pump();
        foreach (var client in _clients)
            client.World.Step(FrameSeconds);
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    public void StepSeconds(double seconds) => StepFrames((int)Math.Round(seconds / FrameSeconds));

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of frames.</summary>
    public void StepUntil(Func<bool> condition, string what, double seconds = 10)
    {
        var frames = (int)(seconds / FrameSeconds);
        for (var i = 0; !condition(); i++)
        {
            if (i > frames)
                throw new TimeoutException($"gave up waiting for {what}; server said:\n{string.Join("\n", _serverLog)}\n"
                    + string.Join("\n", _clients.Select(c => $"{c}: {string.Join(" | ", c.World.Log.Lines)}")));
            Step();
        }
    }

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

    public void Dispose()
    {
        foreach (var client in _clients)
            client.Dispose();
        Server.Dispose();
    }
}
