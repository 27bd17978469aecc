using System.Collections.Concurrent;
using System.Net.Sockets;
using Vorlane.Engine;
using Vorlane.Net;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.App;

/// <summary>
/// Where the lobby lives: the cloud configuration of the settings file, or else our own server on this machine at
/// <see cref="DefaultPort"/>, started here unless another instance of the game already runs it there. Also which
/// server keys the game trusts: those pinned in the settings file, its own server's, else the first met at an address.
/// </summary>
public sealed class LobbyNetwork : IDisposable
{
    public const int DefaultPort = 27015;
    public const string SettingsFileName = "network.json";

    /// <summary>Server keys met on first use, beside the preferences.</summary>
    public const string KnownServersFileName = "known-servers.json";

    private readonly GameServer? _server;
    private readonly ServerIdentity? _identity;
    private readonly IDisposable _logPump;
    private readonly int _port;

    private LobbyNetwork(IDisposable logPump, GameServer? server = null, ServerIdentity? identity = null, int port = 0)
    {
        _logPump = logPump;
        _server = server;
        _identity = identity;
        _port = port;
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
        settings.Log = log.Write;
        var knownServers = Path.Combine(preferencesFolder, KnownServersFileName);
        if (SettingsFiles(preferencesFolder).FirstOrDefault(File.Exists) is { } path)
        {
            settings.Load(path, log);
            if (settings.Cloud is not null)
            {
                log.Write($"Lobby servers from {path}: {string.Join(", ", settings.Cloud.Regions.Select(r => $"{r.Key} {r.Value}"))}");
                settings.Trust = new ServerTrust(settings.PinnedEndpoints(), knownServers, log.Write);
                return new LobbyNetwork(pump);
            }
        }
        settings.Cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", port);
        return StartLocalServer(world, preferencesFolder, port, knownServers, lines, pump);
    }

    public void Dispose()
    {
        if (_server is not null)
        {
            _server.Dispose();
            LocalServerKey.Withdraw(_port);
        }
        _identity?.Dispose();
        _logPump.Dispose();
    }

    private static LobbyNetwork StartLocalServer(World world, string preferencesFolder, int port, string knownServers, ConcurrentQueue<string> lines, IDisposable pump)
    {
        var settings = NetworkSettings.Of(world);
        var endpoint = ServerTrust.EndpointKey("127.0.0.1", port);
        var identity = LocalIdentity(preferencesFolder, world.Log);
        var server = GameServer.Embedded(port, identity, line => lines.Enqueue("Server: " + line));
        try
        {
            server.Start();
        }
        catch (Exception e) when (e is InvalidOperationException or SocketException)
        {
            server.Dispose();
            identity.Dispose();
            world.Log.Write($"Lobby: 127.0.0.1:{port} is taken, joining the game server already running there ({e.Message})");
            var published = LocalServerKey.Read(port);
            settings.Trust = new ServerTrust(published is null ? new Dictionary<string, string>() : new() { [endpoint] = published }, knownServers, world.Log.Write);
            return new LobbyNetwork(pump);
        }
        LocalServerKey.Publish(port, identity, world.Log.Write);
        settings.Trust = new ServerTrust(new Dictionary<string, string> { [endpoint] = identity.Fingerprint }, knownServers, world.Log.Write);
        world.Log.Write($"Lobby: no servers in {SettingsFileName}, so this game hosts the lobby on 127.0.0.1:{port}");
        return new LobbyNetwork(pump, server, identity, port);
    }

    /// <summary>The embedded server's key, kept beside the preferences; a broken key file costs only a key for this run.</summary>
    private static ServerIdentity LocalIdentity(string preferencesFolder, Log log)
    {
        try
        {
            return ServerIdentity.LoadOrCreate(preferencesFolder, log.Write);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log.Write($"Lobby: the local server's key was not read ({e.Message}); using a key for this run only");
            return ServerIdentity.CreateEphemeral();
        }
    }
}
