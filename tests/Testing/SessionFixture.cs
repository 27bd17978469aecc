using Microsoft.Extensions.Time.Testing;
using Vorlane.Engine;
using Vorlane.Net;
using Vorlane.Net.Protocol;
using Vorlane.Net.Client;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.Testing;

/// <summary>
/// A real server and the client worlds and raw clients of one test: over the in-memory transport on one manual clock
/// (every frame exactly 1/60 s for everyone, the server pumped on the test thread), or over loopback UDP with the server
/// on its own thread and real time.
/// </summary>
public sealed class SessionFixture : IClientNetwork, IDisposable
{
    private readonly Func<IClientTransport> _createTransport;
    private readonly List<RawClient> _rawClients = [];
    private bool _disposed;

    private SessionFixture(GameServer server, LogLines serverLog, FakeTimeProvider? manual, Func<IClientTransport> createTransport)
    {
        Server = server;
        ServerLog = serverLog;
        _createTransport = createTransport;
        Loop = new WorldLoop(manual, Pump);
        Loop.AddLog("server", serverLog.Snapshot);
        Loop.AddErrors("server", () => server.Errors);
        if (manual is null)
            server.Start();
        else
            server.Listen();
        Cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", server.Port);
    }

    /// <summary>Each session past the first on a lane of its own, when there are several, so that tests of several lanes use them.</summary>
    public static ServerOptions DefaultOptions { get; } = new() { Port = 0, PasswordIterations = 1000, SessionsBeforeMoreThreads = 1 };

    /// <param name="serverTime">The server's own clock, where a test needs it to differ from the clients'.</param>
    public static SessionFixture InMemory(ServerOptions? options = null, TimeProvider? serverTime = null)
    {
        var network = new InMemoryNetwork();
        var time = new FakeTimeProvider();
        var log = new LogLines();
        var server = new GameServer(new InMemoryServerTransport(network), options ?? DefaultOptions, log.Add, serverTime ?? time);
        return new SessionFixture(server, log, time, () => new InMemoryClientTransport(network)) { Network = network };
    }

    public static SessionFixture Udp(ServerOptions? options = null)
    {
        var log = new LogLines();
        options ??= DefaultOptions;
        var server = new GameServer(new LiteNetServerTransport(options.DisconnectTimeoutMs, sockets: options.Sockets, ioThreads: options.IoThreads), options, log.Add);
        return new SessionFixture(server, log, null, () => new LiteNetClientTransport());
    }

    /// <summary>"udp" or "memory": for tests that must hold on both.</summary>
    public static SessionFixture Over(string wire) => wire switch
    {
        "udp" => Udp(),
        "memory" => InMemory(),
        _ => throw new ArgumentOutOfRangeException(nameof(wire), wire, "udp or memory"),
    };

    public GameServer Server { get; }

    /// <summary>The in-memory network the server listens on, where a test may bind servers of its own; none over UDP.</summary>
    public InMemoryNetwork? Network { get; private init; }

    public LogLines ServerLog { get; }

    public WorldLoop Loop { get; }

    public CloudConfiguration Cloud { get; }

    /// <summary>The clock of every world and of the server: manual in memory, the system's over UDP.</summary>
    public TimeProvider Time => Loop.Time;

    TimeProvider? IClientNetwork.Time => Time;

    public bool IsManual => Loop.IsManual;

    /// <summary>The manual clock, for a test that moves time by hand between pumps.</summary>
    public FakeTimeProvider ManualTime => Loop.ManualTime ?? throw new InvalidOperationException("a fixture over UDP runs on real time");

    public IClientTransport CreateTransport() => _createTransport();

    /// <summary>Points the networking of a client world made on <see cref="Time"/> at this server; on real time its poses are paced as the game's are.</summary>
    public void Connect(NetworkSettings settings)
    {
        settings.Cloud = Cloud;
        settings.CreateTransport = _createTransport;
        settings.PacerThread = !IsManual;
    }

    /// <summary>A world that this fixture steps, shows the log of and fails on the errors of; it must run on <see cref="Time"/>.</summary>
    public void Add(string name, World world)
    {
        if (world.Time != Time)
            throw new ArgumentException($"{name} runs on a clock of its own, not the fixture's", nameof(world));
        Loop.Add(name, world);
    }

    /// <summary>A client without a runner that sends what a test writes by hand, as a modified game could.</summary>
    public RawClient AddRawClient(int protocolVersion = ProtocolVersion.Current)
    {
        var client = new RawClient(new NetClient(_createTransport(), Time) { ProtocolVersionSent = protocolVersion });
        _rawClients.Add(client);
        client.Client.Connect("127.0.0.1", Server.Port);
        return client;
    }

    public void Forget(RawClient client) => _rawClients.Remove(client);

    public IReadOnlyList<RawClient> RawClients => _rawClients;

    public void Step(float seconds = WorldLoop.FrameSeconds, World? skip = null) => Loop.Step(seconds, skip);

    public void StepFrames(int frames) => Loop.StepFrames(frames);

    public void Settle() => Loop.Settle();

    public void StepUntil(Func<bool> condition, string what, double seconds = 10) => Loop.StepUntil(condition, what, seconds);

    /// <summary>Flushes the raw clients, lets the server handle what arrived and the raw clients take their answers.</summary>
    public void Pump()
    {
        foreach (var client in _rawClients)
            client.Client.Flush();
        if (IsManual)
            Server.Pump();
        foreach (var client in _rawClients)
            client.Poll();
    }

    /// <summary>Fails the test on an error recorded since the last step, once everything is shut down.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var world in Loop.Worlds)
            world.Dispose();
        foreach (var client in _rawClients)
            client.Dispose();
        Server.Dispose();
        Loop.FailOnErrors();
    }
}
