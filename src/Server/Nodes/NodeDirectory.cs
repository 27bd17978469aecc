using System.Net;
using StackExchange.Redis;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Server.Nodes;

/// <summary>
/// This node's line in the region's shared directory in Redis, and its reading of the other nodes' lines. One key per node,
/// written with a time to live and refreshed by a heartbeat, so a node that dies drops out by itself; a set names the
/// keys, and a channel tells the others to read again at once after a change. All Redis work is on a thread of its own:
/// the server thread only hands over its sessions (<see cref="Publish"/>) and picks up the latest <see cref="View"/>.
/// Without Redis the node serves on with what it has, and is listed again as soon as Redis answers.
/// </summary>
public sealed class NodeDirectory : IDisposable
{
    /// <summary>Where Redis is, as the log may say it: never the configuration, which can hold a password.</summary>
    private readonly string _redisName;
    private readonly ConfigurationOptions _configuration;
    private readonly ServerOptions _options;
    private readonly Action<string> _log;
    private readonly TimeProvider _time;
    private readonly AutoResetEvent _wake = new(false);
    private readonly Dictionary<string, (long Beat, long SeenAt)> _beats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _skipped = new(StringComparer.Ordinal);
    private readonly HashSet<(string Session, string Holder)> _saidTaken = [];
    private readonly NameClaims _claims;
    private readonly string _nodesKey;
    private readonly RedisChannel _changed;
    private NodeAddress? _self;
    private volatile Snapshot _snapshot = new(new Dictionary<string, IReadOnlyList<SessionInfo>>(), 0);
    private volatile DirectoryView _view = DirectoryView.Empty;
    private string _viewContent = "";
    private volatile bool _writeNow;
    private volatile bool _readNow;
    private volatile bool _stopping;
    private volatile bool _connected;
    private long _skippedEntries;
    private bool _everConnected;
    private bool _saidUnreachable;
    private bool _subscribed;
    private long _lastHeard;
    private long _beat;
    private volatile ConnectionMultiplexer? _redis;
    private Thread? _thread;

    private readonly string _host;
    private readonly string _keyFingerprint;

    /// <param name="host">Where the other nodes send clients to reach this one.</param>
    /// <param name="keyFingerprint">This node's key, which those clients are told to expect.</param>
    public NodeDirectory(string redisConfiguration, string host, string keyFingerprint, ServerOptions options, Action<string> log, TimeProvider? time = null)
    {
        _configuration = Configure(redisConfiguration);
        _redisName = string.Join(",", _configuration.EndPoints.Select(e => e is DnsEndPoint dns ? $"{dns.Host}:{dns.Port}" : e.ToString()));
        _host = host;
        _keyFingerprint = keyFingerprint;
        _options = options;
        _log = log;
        _time = time ?? TimeProvider.System;
        _nodesKey = $"{options.DirectoryPrefix}:nodes";
        _changed = RedisChannel.Literal($"{options.DirectoryPrefix}:changed");
        _claims = new NameClaims(options.DirectoryPrefix, options.DirectoryTtl);
    }

    /// <summary>The other live nodes as last read; empty while Redis has not been heard for longer than an entry lives.</summary>
    public DirectoryView View => _view;

    public bool IsConnected => _connected;

    /// <summary>Entries that did not parse or whose node stopped beating.</summary>
    public long SkippedEntries => Interlocked.Read(ref _skippedEntries);

    public NodeAddress? Self => _self;

    /// <summary>Starts the directory's thread, for a node that listens on <paramref name="port"/>.</summary>
    public void Start(int port)
    {
        _self = new NodeAddress(_host, port, _keyFingerprint);
        _lastHeard = _time.GetTimestamp();
        _thread = new Thread(Run) { IsBackground = true, Name = "NodeDirectory" };
        _thread.Start();
    }

    /// <summary>
    /// From the server thread: claims a new session's name for <paramref name="nodeId"/> (this node or the one it is to be
    /// opened on), answered on a pool thread with the node that holds it; none while Redis is not reached.
    /// </summary>
    public Task<NameClaim>? Claim(string region, string name, string nodeId) =>
        _connected && _redis is { } redis ? _claims.ClaimAsync(redis.GetDatabase(), region, name, nodeId) : null;

    /// <summary>From the server thread: the sessions this node hosts now, by region, and its players.</summary>
    public void Publish(IReadOnlyDictionary<string, IReadOnlyList<SessionInfo>> sessions, int players)
    {
        _snapshot = new Snapshot(sessions, players);
        _writeNow = true;
        _wake.Set();
    }

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _thread?.Join();
        if (_redis is not null && _self is not null && _connected)
        {
            // A node that stops on purpose leaves at once rather than when its entry expires.
            try
            {
                var db = _redis.GetDatabase();
                db.KeyDelete(EntryKey(_self.NodeId));
                db.SetRemove(_nodesKey, _self.NodeId);
                _claims.Keep(db, _self.NodeId, []);
                _redis.GetSubscriber().Publish(_changed, _self.NodeId);
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                _log($"directory: could not take this node out of Redis on the way down ({e.Message}); its entry expires by itself");
            }
        }
        _redis?.Dispose();
        _wake.Dispose();
    }

    private string EntryKey(string nodeId) => _claims.EntryKey(nodeId);

    private void Run()
    {
        _redis = ConnectionMultiplexer.Connect(_configuration);
        var nextBeat = 0L;
        var nextRead = 0L;
        var readEvery = _options.DirectoryBeat / 2;
        while (!_stopping)
        {
            var now = _time.GetTimestamp();
            try
            {
                if (!_subscribed)
                    Try(Subscribe);
                if (_writeNow || now >= nextBeat)
                {
                    _writeNow = false;
                    nextBeat = now + Ticks(_options.DirectoryBeat);
                    Write();
                }
                if (_readNow || now >= nextRead)
                {
                    _readNow = false;
                    nextRead = now + Ticks(readEvery);
                    Read();
                }
                ForgetOthersIfUnheard();
            }
            catch (Exception e)
            {
                // A fault here must not take the node's sessions down with it; the next round tries again.
                _log($"directory: error, this round skipped: {e}");
            }
            _wake.WaitOne(readEvery);
        }
    }

    /// <summary>Once made, the subscription is the library's to restore after a lost connection.</summary>
    private void Subscribe()
    {
        _redis!.GetSubscriber().Subscribe(_changed, (_, node) =>
        {
            if (node != _self!.NodeId)
            {
                _readNow = true;
                _wake.Set();
            }
        });
        _subscribed = true;
    }

    /// <summary>The password, if any, comes from the environment (<c>VORLANE_REDIS_PASSWORD</c>), not the command line that any user may list.</summary>
    /// <exception cref="ArgumentException">Not a StackExchange.Redis configuration.</exception>
    public static ConfigurationOptions Configure(string redisConfiguration)
    {
        var configuration = ConfigurationOptions.Parse(redisConfiguration);
        if (configuration.EndPoints.Count == 0)
            throw new ArgumentException("no Redis endpoint", nameof(redisConfiguration));
        if (Environment.GetEnvironmentVariable("VORLANE_REDIS_PASSWORD") is { Length: > 0 } password)
            configuration.Password = password;
        // Redis may come later or go away for a while: the node must start and serve regardless, and retry by itself.
        configuration.AbortOnConnectFail = false;
        configuration.ConnectTimeout = 1000;
        configuration.SyncTimeout = 1000;
        configuration.AsyncTimeout = 1000;
        configuration.ConnectRetry = 1;
        configuration.ReconnectRetryPolicy = new LinearRetry(500);
        return configuration;
    }

    private void Write()
    {
        var self = _self!;
        var snapshot = _snapshot;
        var entry = new NodeEntry(self.NodeId, self.Host, self.Port, self.KeyFingerprint, ++_beat, snapshot.Players, snapshot.Sessions);
        Try(() =>
        {
            var db = _redis!.GetDatabase();
            db.StringSet(EntryKey(self.NodeId), NodeEntryJson.Write(entry), _options.DirectoryTtl);
            db.SetAdd(_nodesKey, self.NodeId);
            _redis.GetSubscriber().Publish(_changed, self.NodeId);
            SayTaken(_claims.Keep(db, self.NodeId, snapshot.Sessions.SelectMany(r => r.Value.Select(s => (r.Key, s.Name)))));
        });
    }

    /// <summary>Sessions of a name another node holds were opened on both while Redis was away: said once, each lobby lists its own.</summary>
    private void SayTaken(IReadOnlyList<(string Session, string Holder)> taken)
    {
        _saidTaken.IntersectWith(taken);
        foreach (var (session, holder) in taken)
        {
            if (_saidTaken.Add((session, holder)))
                _log($"directory: session {session} is open here and on node {holder}, which holds its name (both opened it while Redis was away)");
        }
    }

    private void Read()
    {
        Try(() =>
        {
            var db = _redis!.GetDatabase();
            var members = db.SetMembers(_nodesKey).Select(m => m.ToString()).Where(m => m != _self!.NodeId).ToArray();
            var values = members.Length == 0 ? [] : db.StringGet([.. members.Select(m => (RedisKey)EntryKey(m))]);
            var nodes = new List<NodeEntry>(members.Length);
            for (var i = 0; i < members.Length; i++)
            {
                if (values[i].IsNull)
                {
                    // Expired: its node stopped beating. The set is only the index of the keys.
                    db.SetRemove(_nodesKey, members[i]);
                    _beats.Remove(members[i]);
                    continue;
                }
                if (Accept(members[i], values[i].ToString()) is { } entry)
                    nodes.Add(entry);
            }
            // A heartbeat alone changes nothing a lobby shows: keeping the view keeps the lobbies from being sent it again.
            var content = string.Join('\n', nodes.Select(n => NodeEntryJson.Write(n with { Beat = 0 })));
            if (content != _viewContent || _view.Nodes.Count != nodes.Count)
            {
                _viewContent = content;
                _view = new DirectoryView(nodes);
            }
        });
    }

    /// <summary>The entry if it parses and its node is still beating; a skipped one is said once, until it mends.</summary>
    private NodeEntry? Accept(string member, string json)
    {
        if (!NodeEntryJson.TryRead(json, out var entry, out var error))
            return Skip(member, $"directory: skipping the entry of {member}: {error}");
        var now = _time.GetTimestamp();
        if (!_beats.TryGetValue(member, out var last) || entry!.Beat != last.Beat)
            _beats[member] = last = (entry!.Beat, now);
        if (_time.GetElapsedTime(last.SeenAt, now) > _options.DirectoryTtl)
            return Skip(member, $"directory: skipping {entry}: its heartbeat stopped at {entry.Beat}");
        if (_skipped.Remove(member))
            _log($"directory: {entry} is read again");
        return entry;
    }

    private NodeEntry? Skip(string member, string line)
    {
        Interlocked.Increment(ref _skippedEntries);
        if (_skipped.Add(member))
            _log(line);
        return null;
    }

    private void Try(Action work)
    {
        try
        {
            work();
            _lastHeard = _time.GetTimestamp();
            if (!_connected)
            {
                _connected = true;
                _log(_everConnected
                    ? $"directory: Redis at {_redisName} answers again; this node is listed again"
                    : $"directory: listed in Redis at {_redisName} as {_self!.NodeId}");
                _everConnected = true;
                _writeNow = true;
            }
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            if (_connected || !_saidUnreachable)
                _log($"directory: Redis at {_redisName} unreachable ({e.GetType().Name}); this node serves its own sessions and keeps trying");
            _saidUnreachable = true;
            _connected = false;
        }
    }

    /// <summary>Entries not read again within their life may belong to dead nodes: the lobby stops offering them.</summary>
    private void ForgetOthersIfUnheard()
    {
        if (_connected || _view.Nodes.Count == 0 || _time.GetElapsedTime(_lastHeard) <= _options.DirectoryTtl)
            return;
        _view = DirectoryView.Empty;
        _viewContent = "";
        _beats.Clear();
        _log("directory: the other nodes' sessions are no longer offered until Redis answers");
    }

    private long Ticks(TimeSpan span) => (long)(span.TotalSeconds * _time.TimestampFrequency);

    private sealed record Snapshot(IReadOnlyDictionary<string, IReadOnlyList<SessionInfo>> Sessions, int Players);
}
