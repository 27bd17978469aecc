using System.Collections.Concurrent;
using System.Net.Sockets;
using Vorlane.Engine;
using Vorlane.Net;
using Vorlane.Net.Protocol.Client;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.App;

/// <summary>
/// Where the lobby lives: the cloud configuration of the settings file, or else our own server on this machine at
/// <see cref="DefaultPort"/>, started here unless another instance of the game already runs it there.
/// </summary>
public sealed class LobbyNetwork : IDisposable
{
    public const int DefaultPort = 27015;
    public const string SettingsFileName = "network.json";

    private readonly GameServer? _server;
    private readonly IDisposable _logPump;

    private LobbyNetwork(GameServer? server, IDisposable logPump)
    {
        _server = server;
        _logPump = logPump;
    }

    /// <summary>The settings file of the preferences folder wins over the one beside the app.</summary>
    public static IEnumerable<string> SettingsFiles(string preferencesFolder) =>
        [Path.Combine(preferencesFolder, SettingsFileName), Path.Combine(AppContext.BaseDirectory, SettingsFileName)];

    /// <summary>Other ports than <see cref="DefaultPort"/> are for tests, which must not meet a game running on this machine.</summary>
    public static LobbyNetwork Configure(World world, string preferencesFolder, int port = DefaultPort)
    {
        var settings = NetworkSettings.Of(world);
        var log = world.Log;
        // Lines of the network threads (LiteNetLib's own, the local server's) reach the log on the main thread, at the start of each frame.
        var lines = new ConcurrentQueue<string>();
        LiteNetLog.RouteTo(lines.Enqueue);
        var pump = world.AddFrameHook(FramePhase.EarlyUpdate, () =>
        {
            while (lines.TryDequeue(out var line))
                log.Write(line);
        });
        if (SettingsFiles(preferencesFolder).FirstOrDefault(File.Exists) is { } path)
        {
            settings.Load(path, log);
            if (settings.Cloud is not null)
            {
                log.Write($"Lobby servers from {path}: {string.Join(", ", settings.Cloud.Regions.Select(r => $"{r.Key} {r.Value}"))}");
                return new LobbyNetwork(null, pump);
            }
        }
        settings.Cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", port);
        return StartLocalServer(world, port, lines, pump);
    }

    public void Dispose()
    {
        _server?.Dispose();
        _logPump.Dispose();
    }

    private static LobbyNetwork StartLocalServer(World world, int port, ConcurrentQueue<string> lines, IDisposable pump)
    {
        var server = GameServer.Embedded(port, line => lines.Enqueue("Server: " + line));
        try
        {
            server.Start();
        }
        catch (Exception e) when (e is InvalidOperationException or SocketException)
        {
            server.Dispose();
            world.Log.Write($"Lobby: 127.0.0.1:{port} is taken, joining the game server already running there ({e.Message})");
            return new LobbyNetwork(null, pump);
        }
        world.Log.Write($"Lobby: no servers in {SettingsFileName}, so this game hosts the lobby on 127.0.0.1:{port}");
        return new LobbyNetwork(server, pump);
    }
}
