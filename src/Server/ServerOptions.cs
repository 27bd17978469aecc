using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Server;

public sealed record ServerOptions
{
    public int Port { get; init; } = 27015;

    /// <summary>Loopback unless told otherwise: an embedded server must not be reachable from the network.</summary>
    public string BindAddress { get; init; } = "127.0.0.1";

    /// <summary>Prometheus text over HTTP on 127.0.0.1; null turns it off, 0 picks a free port.</summary>
    public int? MetricsPort { get; init; }

    public string MetricsBindAddress { get; init; } = "127.0.0.1";

    /// <summary>UDP sockets sharing the port, shared out among the I/O threads; the kernel keeps each client on one.</summary>
    public int Sockets { get; init; } = 1;

    /// <summary>Threads that read the sockets, each its share; at most one per socket.</summary>
    public int IoThreads { get; init; } = 1;

    /// <summary>
    /// Threads the sessions are spread over, each session on one. With one, it shares the lobby's thread, as the
    /// embedded server wants; a cloud server with thousands of players wants a few.
    /// </summary>
    public int SessionThreads { get; init; } = 1;

    /// <summary>
    /// Sessions the first session thread takes before the others get any. It runs on the lobby's thread, and a
    /// message handed to another thread costs a wake-up: at 1,000 players four threads took 2.2 cores, one 1.3.
    /// </summary>
    public int SessionsBeforeMoreThreads { get; init; } = 128;

    public IReadOnlyList<string> Regions { get; init; } = Net.Protocol.Regions.Codes;

    public int TickRate { get; init; } = 60;

    /// <summary>Transforms a client sends per second, on its session's slots.</summary>
    public int TransformRate { get; init; } = 30;

    /// <summary>How long a session's transforms of one slot wait for the rest of the slot before going out anyway.</summary>
    public TimeSpan TransformHold { get; init; } = TimeSpan.FromMilliseconds(1);
    public int DefaultMaxPlayers { get; init; } = 8;
    public int MaxPlayersPerSession { get; init; } = 64;
    public int MaxSessionsPerRegion { get; init; } = 10_000;
    public int MaxObjectsPerPlayer { get; init; } = 256;
    public int MaxSceneObjectsPerSession { get; init; } = 4096;
    public int MaxPropertiesPerObject { get; init; } = 512;
    public int MaxSceneIndex { get; init; } = 1023;

    /// <summary>Per connection, all messages but transform batches: sustained rate and burst of the token bucket.</summary>
    public double MessagesPerSecond { get; init; } = 240;
    public double MessageBurst { get; init; } = 480;

    /// <summary>
    /// Per connection, transform batches, in a bucket of their own so that a player moving many objects never pushes
    /// its spawns and calls over their cap: room for every object a player may own, 32 a batch, sent every frame of a
    /// 60 fps client (as before its send slots are known).
    /// </summary>
    public double TransformBatchesPerSecond { get; init; } = 480;
    public double TransformBatchBurst { get; init; } = 480;

    /// <summary>
    /// Per connection, each remote call of each object (a player's chat lines): one call flooded is dropped here rather
    /// than handed to every member, while the sender's other calls go on.
    /// </summary>
    public double CallsPerSecond { get; init; } = 5;
    public double CallBurst { get; init; } = 10;

    /// <summary>Per talker: a little over the frames of real time; the burst covers a late run of 200 ms of them.</summary>
    public double VoiceFramesPerSecond { get; init; } = VoiceFrame.PerSecond * 1.04;
    public double VoiceFrameBurst { get; init; } = VoiceFrame.PerSecond / 5;

    public TimeSpan HelloTimeout { get; init; } = TimeSpan.FromSeconds(5);
    public TimeSpan LobbyPushInterval { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>A silent client is dropped after this; its objects are despawned and the master migrates.</summary>
    public int DisconnectTimeoutMs { get; init; } = 5000;

    public int PasswordIterations { get; init; } = 20_000;

    /// <summary>The region's shared directory of nodes (StackExchange.Redis configuration, e.g. "127.0.0.1:6379"); none runs the node alone.</summary>
    public string? Redis { get; init; }

    /// <summary>The address other nodes send clients to; by default the bind address, or the machine's name when bound to all.</summary>
    public string? PublicHost { get; init; }

    /// <summary>Keys and channel of the directory begin with this, so several regions or games can share one Redis.</summary>
    public string DirectoryPrefix { get; init; } = "vorlane";

    /// <summary>How often a node rewrites its entry even when nothing changed.</summary>
    public TimeSpan DirectoryBeat { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How long an entry lives unrewritten: a dead node's sessions leave the lobby within this and a read.</summary>
    public TimeSpan DirectoryTtl { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Where the server keeps what outlives a run: its long-term key, which clients pin.</summary>
    public string DataFolder { get; init; } = DefaultDataFolder();

    private static string DefaultDataFolder()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data))
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "vorlane-server");
    }
}
