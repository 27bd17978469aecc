/*
 * Checks how LobbyNetwork.Configure picks a lobby server in three cases: a settings file that
 * names one, a file that is not valid JSON, and no file at all. A test prepares the temporary
 * folder, builds its worlds through NewWorld and calls Configure, then reads the outcome from the
 * world's captured log or its NetworkSettings. The last test goes further and steps two worlds
 * together until one sees the session the other opened.
 */
using System.Net;
using System.Net.Sockets;
using Vorlane.App;
using Vorlane.Engine;
using Vorlane.Net;

namespace Vorlane.Desktop.Tests;

public sealed class LobbyNetworkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-lobby-").FullName;
    private readonly List<World> _worlds = [];

    public void Dispose()
    {
        // The lobbies are using locals of the tests, so they are already gone when their worlds
        // are disposed here.
        foreach (var world in _worlds)
            world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>On the system's time, as the game's world is.</summary>
    private World NewWorld()
    {
        var world = new World(new WorldOptions { Time = TimeProvider.System });
        // Capture has to start before Configure runs, because the tests look for its messages in
        // Log.Lines.
        world.Log.StartCapture();
        _worlds.Add(world);
        return world;
    }

    private static int FreeUdpPort()
    {
        // Port 0 makes the system pick an unused port. The probe is closed on return, so Configure
        // can bind the number itself.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    [Fact]
    public void A_settings_file_names_the_servers_and_no_local_server_starts()
    {
        File.WriteAllText(Path.Combine(_folder, LobbyNetwork.SettingsFileName), """{ "cloud": { "eu": "eu.example.net:27015" } }""");
        var world = NewWorld();

        using var lobby = LobbyNetwork.Configure(world, _folder, FreeUdpPort());

        var endpoint = Assert.Single(NetworkSettings.Of(world).Cloud!.Regions);
        Assert.Equal(("eu", "eu.example.net", 27015), (endpoint.Key, endpoint.Value.Host, endpoint.Value.Port));
        Assert.DoesNotContain(world.Log.Lines, l => l.Contains("hosts the lobby"));
    }

    [Fact]
    public void A_broken_settings_file_is_logged_and_the_game_hosts_its_own_lobby()
    {
        File.WriteAllText(Path.Combine(_folder, LobbyNetwork.SettingsFileName), "{ not json");
        var world = NewWorld();
        var port = FreeUdpPort();

        using var lobby = LobbyNetwork.Configure(world, _folder, port);

        Assert.Contains(world.Log.Lines, l => l.Contains("not used"));
        Assert.Contains(world.Log.Lines, l => l.Contains($"hosts the lobby on 127.0.0.1:{port}"));
    }

    [Fact]
    public async Task Without_settings_the_first_game_hosts_and_the_second_joins_the_same_lobby()
    {
        var port = FreeUdpPort();
        var first = NewWorld();
        var second = NewWorld();
        // The order matters: the first call takes the port, so the second finds it taken and joins
        // instead of hosting.
        using var hosting = LobbyNetwork.Configure(first, _folder, port);
        using var joining = LobbyNetwork.Configure(second, _folder, port);
        Assert.Contains(second.Log.Lines, l => l.Contains($"127.0.0.1:{port} is taken"));

        var host = first.CreateObject("Runner").AddComponent<SessionRunner>();
        // The task is kept rather than awaited, because StepUntil below polls it while it steps
        // both worlds.
        var start = host.StartSession(new StartSessionArgs { SessionName = "Attic" });
        var watcher = second.CreateObject("Runner").AddComponent<SessionRunner>();
        var seen = new SeenSessions();
        watcher.AddCallbacks(seen);
        await watcher.JoinLobby();

        var loop = new WorldLoop();
        loop.Add("first", first);
        loop.Add("second", second);
        loop.StepUntil(() => start.IsCompleted && seen.Names.Contains("Attic"), "the first game's session to open and show in the second's lobby");

        Assert.True((await start).Ok);
        Assert.Contains("Attic", seen.Names);
        Assert.Contains(first.Log.Lines, l => l.StartsWith("Server: ", StringComparison.Ordinal));
    }

    private sealed class SeenSessions : ISessionCallbacks
    {
        public List<string> Names { get; } = [];

        public void OnSessionListUpdated(SessionRunner runner, IReadOnlyList<SessionDescriptor> sessions)
        {
            // Names mirrors the latest update alone, so a session missing from the newest list no
            // longer counts as seen.
            Names.Clear();
            Names.AddRange(sessions.Select(s => s.Name));
        }
    }
}
