using System.Collections.Concurrent;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Diagnostics;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server.Metrics;
using Vorlane.Server.Nodes;
using Vorlane.Server.Sessions;

namespace Vorlane.Server;

/// <summary>
/// The lobby and session server. Run it on its own threads with <see cref="Start"/>, or bind with <see cref="Listen"/>
/// and drive it by hand with <see cref="Pump"/> (deterministic tests over the in-memory transport).
/// Its own thread is the lobby's: it reads the transport, greets, answers pings, keeps the lobbies, and hands every
/// session message to the session's lane (<see cref="ServerOptions.SessionThreads"/>). One lane runs on this thread.
/// Nothing a client sends can throw out of <see cref="Pump"/>.
/// </summary>
public sealed class GameServer : IDisposable
{
    /// <summary>A fifth of a millisecond: long enough for many events per slice, short beside the 1 ms hold.</summary>
    private static readonly TimeSpan SliceTime = TimeSpan.FromMicroseconds(200);

    private readonly IServerTransport _transport;
    private readonly ServerOptions _options;
    private readonly Action<string> _log;
    private readonly TimeProvider _time;
    private readonly ThrottledLog _refusalLog;

    /// <summary>Connections come and go as fast as strangers open them: thousands of half-open ones would be lines each.</summary>
    private readonly ThrottledLog _connectionLog;
    private readonly Outbox _outbox;
    private readonly ServerContext _context;
    private readonly Dictionary<ConnectionId, ClientConnection> _connections = [];
    private readonly SessionLane[] _lanes;
    private readonly ConcurrentQueue<LaneReply> _replies = new();

    /// <summary>Each message is handled before the next is decoded, so frequent ones are decoded into these.</summary>
    private readonly DecodedMessages _decoded = new();
    private readonly Dictionary<string, RegionHost> _regions = new(StringComparer.Ordinal);
    private readonly NodeRouter? _router;
    private long _lastDirectoryPublish;
    private readonly long _startedAt;
    private long _lastRateSample;
    private long _nextDeadlineCheck;
    private readonly PrometheusExport _export = new();
    private MetricsEndpoint? _metricsEndpoint;
    private readonly ConcurrentQueue<string> _errors = new();
    private Thread? _thread;
    private volatile bool _running;

    /// <param name="directory">The region's shared directory when this server is one of several nodes; it is the server's to dispose.</param>
    public GameServer(IServerTransport transport, ServerOptions options, Action<string>? log = null, TimeProvider? time = null, NodeDirectory? directory = null)
    {
        _transport = transport;
        _options = options;
        // Session threads write lines too; the caller's log need not be safe for that.
        var logLock = new Lock();
        var callerLog = log ?? (_ => { });
        _log = line =>
        {
            lock (logLock)
                callerLog(line);
        };
        _time = time ?? TimeProvider.System;
        _startedAt = _time.GetTimestamp();
        _lastRateSample = _startedAt;
        _refusalLog = new ThrottledLog(_log, _time);
        _connectionLog = new ThrottledLog(_log, _time);
        Metrics = new ServerMetrics(_time.TimestampFrequency, _export.TransformResidence.Observe);
        _outbox = new Outbox(transport, Metrics);
        _router = directory is null ? null : new NodeRouter(directory, new ThrottledLog(_log, _time));
        // The first entry says which regions this node serves before it hosts anything, so new sessions can come to it.
        _context = new ServerContext(options, _outbox, Metrics, _log, _refusalLog, _time) { Router = _router, SessionsChanged = true };
        _lanes = [.. Enumerable.Range(0, Math.Max(1, options.SessionThreads)).Select(_ => new SessionLane(transport, options, Metrics, _log, RecordError, _time, _replies))];
        var placement = new SessionPlacement(_lanes, options.TransformRate, options.SessionsBeforeMoreThreads);
        foreach (var region in options.Regions)
            _regions[region] = new RegionHost(region, _context, placement, _time);
    }

    /// <summary>The embedded server with a key for this run only, for a game whose players trust it on first use.</summary>
    public static GameServer Embedded(int port, Action<string>? log = null) => Embedded(port, ServerIdentity.CreateEphemeral(), log);

    /// <summary>The server as the client embeds it: every region, loopback only, over secured UDP.</summary>
    public static GameServer Embedded(int port, ServerIdentity identity, Action<string>? log = null) =>
        new(new SecureServerTransport(new LiteNetServerTransport(), identity, log ?? (_ => { })), new ServerOptions { Port = port, BindAddress = "127.0.0.1" }, log);

    public ServerMetrics Metrics { get; }

    public int Port => _transport.Port;

    public int? MetricsPort => _metricsEndpoint?.Port;

    /// <summary>The clock every client syncs to: microseconds since the server started.</summary>
    public long ServerMicros => (long)_time.GetElapsedTime(_startedAt).TotalMicroseconds;

    public IReadOnlyDictionary<string, RegionHost> Regions => _regions;

    public int ConnectionCount => _connections.Count;

    /// <summary>Unreliable datagrams the transport or a session thread dropped because the server was behind.</summary>
    public long ShedDatagrams => _transport.ShedDatagrams + _lanes.Sum(l => l.ShedDatagrams);

    public NodeDirectory? Directory => _router?.Directory;

    /// <summary>The first <see cref="ErrorsKept"/> exceptions met while handling an event; each dropped its connection and was logged.</summary>
    public IReadOnlyCollection<string> Errors => _errors;

    public const int ErrorsKept = 100;

    /// <summary>Binds the metrics port and the transport without starting the loop thread; on a failure neither stays bound.</summary>
    /// <exception cref="InvalidOperationException">A port is in use or an address cannot be bound.</exception>
    public void Listen()
    {
        if (_options.MetricsPort is { } metricsPort)
            _metricsEndpoint = new MetricsEndpoint(_options.MetricsBindAddress, metricsPort, _export.Registry);
        try
        {
            _transport.Start(_options.BindAddress, _options.Port);
        }
        catch
        {
            _metricsEndpoint?.Dispose();
            _metricsEndpoint = null;
            throw;
        }
        _log($"server listening on {_options.BindAddress}:{Port} (UDP), regions {string.Join(", ", _regions.Keys)}"
             + (_metricsEndpoint is null ? "" : $", metrics on http://{_options.MetricsBindAddress}:{_metricsEndpoint.Port}/metrics"));
        _router?.Directory.Start(Port);
    }

    public void Start()
    {
        Listen();
        _running = true;
        HasLaneThreads = _lanes.Length > 1;
        for (var i = 1; i < _lanes.Length; i++)
            _lanes[i].Start($"Sessions {i + 1}");
        _thread = new Thread(RunLoop) { IsBackground = true, Name = "GameServer" };
        _thread.Start();
    }

    public void Stop()
    {
        _running = false;
        _thread?.Join();
        _thread = null;
        foreach (var lane in _lanes)
            lane.Stop();
        HasLaneThreads = false;
    }

    public void Dispose()
    {
        Stop();
        foreach (var lane in _lanes)
            lane.Dispose();
        _router?.Directory.Dispose();
        _metricsEndpoint?.Dispose();
        _transport.Dispose();
    }

    /// <summary>
    /// One loop step: handle everything received, push due lobby lists, send transforms whose hold ran out. Events keep
    /// arriving while they are handled, so this goes in slices of at most <see cref="SliceTime"/>, each ending with the
    /// sends: a batch completed early in a long run of events does not wait for its end.
    /// </summary>
    public void Pump()
    {
        bool more;
        do
        {
            more = HandleSlice();
            HandleReplies();
            foreach (var lane in HasLaneThreads ? _lanes.AsSpan(0, 1) : _lanes)
            {
                while (lane.Pump())
                {
                }
            }
            HandleReplies();
            SendDue();
        }
        while (more);
    }

    /// <summary>The first lane shares the lobby's thread, the others have their own; under <see cref="Pump"/> by hand, all share it.</summary>
    private bool HasLaneThreads { get; set; }

    private void HandleReplies()
    {
        while (_replies.TryDequeue(out var reply))
        {
            var region = _regions[reply.Session.Region];
            switch (reply.Kind)
            {
                case LaneReplyKind.Joined:
                    region.Joined(reply.Connection!, reply.Session, reply.Ticket);
                    break;
                case LaneReplyKind.JoinRefused:
                    region.JoinRefused(reply.Connection!, reply.Session, reply.Ticket);
                    break;
                case LaneReplyKind.ListChanged:
                    region.LocalChanged();
                    break;
                case LaneReplyKind.Failed:
                    _transport.Disconnect(reply.Connection!.Id);
                    break;
            }
        }
    }

    /// <summary>Handles received events until none is left (false) or the slice's time is up (true), then wakes the lanes it handed work.</summary>
    private bool HandleSlice()
    {
        try
        {
            return HandleEvents();
        }
        finally
        {
            foreach (var lane in _lanes)
                lane.WakeIfPosted();
        }
    }

    private bool HandleEvents()
    {
        var endsAt = _time.GetTimestamp() + (long)(SliceTime.TotalSeconds * _time.TimestampFrequency);
        while (_transport.TryReceive(out var transportEvent))
        {
            try
            {
                Handle(transportEvent);
            }
            catch (Exception e)
            {
                // A bug must not take every session down with it: drop the one connection, keep serving.
                RecordError($"error handling {transportEvent.Kind} from conn {transportEvent.Connection.Value}: {e}");
                Metrics.Refused("InternalError");
                _transport.Disconnect(transportEvent.Connection);
            }
            if (_time.GetTimestamp() >= endsAt)
                return true;
        }
        return false;
    }

    /// <summary>Logs an exception met while handling, and keeps it for <see cref="Errors"/>; any thread.</summary>
    private void RecordError(string line)
    {
        _log(line);
        if (_errors.Count < ErrorsKept)
            _errors.Enqueue(line);
    }

    private void SendDue()
    {
        var now = _time.GetTimestamp();
        // Pumps come thousands of times a second under load; deadlines of half a second and more need no such care.
        if (now >= _nextDeadlineCheck)
        {
            _nextDeadlineCheck = now + _time.TimestampFrequency / 10;
            CloseDueConnections(now);
        }
        if (_router is not null)
            KeepDirectory(now);
        foreach (var region in _regions.Values)
            region.PushListIfDue();
        _transport.Flush();
        if (_time.GetElapsedTime(_lastRateSample, now) >= TimeSpan.FromSeconds(1))
        {
            Metrics.SampleRates(_time.GetElapsedTime(_lastRateSample, now));
            _lastRateSample = now;
            PublishMetrics();
        }
    }

    /// <summary>
    /// Takes in what the other nodes said, and tells them what changed here, at most ten times a second: a busy node's
    /// players come and go far more often than the lobby needs to know.
    /// </summary>
    private void KeepDirectory(long now)
    {
        _router!.Refresh(_regions.Values);
        if (!_context.SessionsChanged || _time.GetElapsedTime(_lastDirectoryPublish, now) < TimeSpan.FromMilliseconds(100))
            return;
        _context.SessionsChanged = false;
        _lastDirectoryPublish = now;
        _router.Directory.Publish(_regions.Values.ToDictionary(r => r.Region, r => r.LocalInfos(), StringComparer.Ordinal), _context.PlayerCount);
    }

    /// <summary>The metrics as a scrape reads them, brought up to date first.</summary>
    public string RenderMetrics()
    {
        PublishMetrics();
        return _export.Text();
    }

    private void PublishMetrics()
    {
        Metrics.Connections = _connections.Count;
        Metrics.ShedDatagrams = ShedDatagrams;
        _export.Publish(Metrics, _regions.Values, c => _transport.RoundTripMilliseconds(c.Id), _transport as SecureServerTransport, _router?.Directory);
    }

    private void RunLoop()
    {
        while (_running)
        {
            _transport.WaitForActivity(TimeSpan.FromMilliseconds(1));
            Pump();
        }
    }

    private void CloseDueConnections(long now)
    {
        foreach (var connection in _connections.Values)
        {
            if (connection.CloseAt is { } closeAt && now >= closeAt)
                _transport.Disconnect(connection.Id);
            else if (!connection.HasSaidHello && connection.CloseAt is null && _time.GetElapsedTime(connection.ConnectedAt, now) > _options.HelloTimeout)
                CloseSoon(connection, "no hello");
        }
    }

    private void Handle(TransportEvent transportEvent)
    {
        switch (transportEvent.Kind)
        {
            case TransportEventKind.Connected:
                var connection = new ClientConnection(
                    transportEvent.Connection,
                    new TokenBucket(_options.MessagesPerSecond, _options.MessageBurst, _time),
                    new TokenBucket(_options.TransformBatchesPerSecond, _options.TransformBatchBurst, _time),
                    _time.GetTimestamp());
                _connections[connection.Id] = connection;
                _connectionLog.Write($"{connection} connected");
                break;
            case TransportEventKind.Disconnected:
                if (_connections.Remove(transportEvent.Connection, out var gone))
                {
                    LeaveEverything(gone);
                    _connectionLog.Write($"conn {gone.Id.Value} disconnected");
                }
                break;
            case TransportEventKind.Data:
                // The transport stamps arrivals on the server's time source; one that does not tell means now.
                var receivedAt = transportEvent.ReceivedAt != 0 ? transportEvent.ReceivedAt : _time.GetTimestamp();
                if (!_connections.TryGetValue(transportEvent.Connection, out var sender) || !Receive(sender, transportEvent, receivedAt))
                    transportEvent.Release();
                break;
        }
    }

    /// <summary>Handles a datagram here, or hands it to the session's lane (true), which then gives its buffer back.</summary>
    private bool Receive(ClientConnection sender, TransportEvent datagram, long receivedAt)
    {
        var packet = datagram.Packet;
        Metrics.Received(packet.Length);
        if (sender.CloseAt is not null)
            return false;
        if (!RateOf(sender, packet).TryTake())
        {
            Metrics.Refused(nameof(NoticeKind.RateLimited));
            return false;
        }
        if (sender.Route is { } route && sender.HasSaidHello && IsSessionMessage(packet))
        {
            // Decoded and refereed on the session's lane, in the order it came.
            return _regions[route.Region].Post(new LaneWork(LaneWorkKind.Packet, sender, route, Datagram: datagram, ReceivedAt: receivedAt));
        }
        if (!MessageCodec.TryDecode(packet, out var message, out var error, _decoded))
        {
            Metrics.Refused("Malformed");
            _refusalLog.Write($"dropped packet from {sender}: {error}");
            return false;
        }
        if (message is Hello hello)
        {
            Greet(sender, hello);
            return false;
        }
        if (!sender.HasSaidHello)
        {
            Metrics.Refused("BeforeHello");
            _refusalLog.Write($"dropped {message.Type} from {sender}: no hello yet");
            return false;
        }
        Dispatch(sender, message);
        return false;
    }

    private static TokenBucket RateOf(ClientConnection sender, ReadOnlySpan<byte> packet) =>
        packet.Length > 0 && (MessageType)packet[0] == MessageType.TransformBatch ? sender.TransformRate : sender.Rate;

    /// <summary>Whether the lobby leaves the packet to the session: all but the lobby's own messages.</summary>
    private static bool IsSessionMessage(ReadOnlySpan<byte> packet) =>
        packet.Length > 0 && (MessageType)packet[0] is not (MessageType.Hello or MessageType.Ping or MessageType.JoinLobby or MessageType.StartOrJoin or MessageType.LeaveSession);

    private void Greet(ClientConnection sender, Hello hello)
    {
        if (sender.HasSaidHello)
            return;
        if (hello.Version != ProtocolVersion.Current)
        {
            Metrics.Refused(nameof(JoinRefusal.VersionMismatch));
            _outbox.Send(sender, new JoinRefused { Reason = JoinRefusal.VersionMismatch });
            CloseSoon(sender, $"protocol version {hello.Version}, server speaks {ProtocolVersion.Current}");
            return;
        }
        sender.HasSaidHello = true;
        _outbox.Send(sender, new Welcome { Version = ProtocolVersion.Current, TickRate = _options.TickRate, ServerMicros = ServerMicros });
    }

    private void Dispatch(ClientConnection sender, Message message)
    {
        switch (message)
        {
            case Ping ping:
                Answer(sender, ping);
                break;
            case JoinLobby join:
                if (_regions.TryGetValue(join.Region, out var lobbyRegion))
                    lobbyRegion.JoinLobby(sender);
                else
                    RefuseJoin(sender, JoinRefusal.UnknownRegion, join.Region);
                break;
            case StartOrJoin request:
                StartOrJoin(sender, request);
                break;
            case Net.Protocol.Messages.LeaveSession:
                LeaveSession(sender);
                break;
            default:
                // Session messages of a connection with a session went to its lane.
                Metrics.Refused(nameof(NoticeKind.NotInSession));
                _refusalLog.Write($"dropped {message.Type} from {sender}: not in a session");
                break;
        }
    }

    private void Answer(ClientConnection sender, Ping ping)
    {
        int sessions = 0, players = 0;
        if (_regions.TryGetValue(ping.Region, out var asked))
            (sessions, players) = (asked.Sessions.Count + asked.RemoteSessionCount, asked.PlayerCount + asked.RemotePlayerCount);
        else
        {
            foreach (var region in _regions.Values)
            {
                sessions += region.Sessions.Count + region.RemoteSessionCount;
                players += region.PlayerCount + region.RemotePlayerCount;
            }
        }
        _outbox.Send(sender, new Pong
        {
            ClientTime = ping.ClientTime,
            ServerMicros = ServerMicros,
            TickRate = _options.TickRate,
            SessionCount = sessions,
            PlayerCount = players,
        });
    }

    private void StartOrJoin(ClientConnection sender, StartOrJoin request)
    {
        if (sender.Route is not null || sender.AwaitsClaim)
            RefuseJoin(sender, JoinRefusal.AlreadyInSession, request.SessionName);
        else if (!_regions.TryGetValue(request.Region, out var region))
            RefuseJoin(sender, JoinRefusal.UnknownRegion, request.Region);
        else if (request.SceneIndex < -1 || request.SceneIndex > _options.MaxSceneIndex)
            RefuseJoin(sender, JoinRefusal.InvalidRequest, request.SessionName);
        else
            region.StartOrJoin(sender, request);
    }

    private void LeaveSession(ClientConnection sender)
    {
        sender.AwaitsClaim = false;
        if (sender.Route is { } session)
            _regions[session.Region].Leave(sender);
    }

    private void LeaveEverything(ClientConnection connection)
    {
        LeaveSession(connection);
        connection.Lobby?.LeaveLobby(connection);
    }

    private void RefuseJoin(ClientConnection sender, JoinRefusal reason, string detail)
    {
        Metrics.Refused(reason.ToString());
        _refusalLog.Write($"refused {reason} to {sender}: {detail}");
        _outbox.Send(sender, new JoinRefused { Reason = reason });
    }

    /// <summary>Lets the last reply go out before the connection is closed.</summary>
    private void CloseSoon(ClientConnection connection, string reason)
    {
        _connectionLog.Write($"closing {connection}: {reason}");
        LeaveEverything(connection);
        connection.CloseAt = _time.GetTimestamp() + _time.TimestampFrequency / 2;
    }
}
