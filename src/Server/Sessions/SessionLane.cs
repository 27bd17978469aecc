using System.Collections.Concurrent;
using Vorlane.Net.Protocol.Diagnostics;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server.Metrics;

namespace Vorlane.Server.Sessions;

/// <summary>
/// One session thread: the sessions placed on it, and the work the lobby hands them, in order. A session lives on one
/// lane, so its order and authority rules stay single-threaded, while sessions on other lanes go on beside it. Run on
/// its own thread with <see cref="Start"/>, or by hand with <see cref="Pump"/>.
/// </summary>
public sealed class SessionLane : IDisposable
{
    /// <summary>As the lobby's slices: long enough for many messages, short beside the 1 ms hold.</summary>
    private static readonly TimeSpan SliceTime = TimeSpan.FromMicroseconds(200);

    /// <summary>Work waiting for the lane beyond which its unreliable datagrams are dropped: as many as the transport lets wait for the lobby.</summary>
    public const int MaxBacklog = 20_000;

    /// <summary>The longest an idle lane sleeps: a hold's deadline wakes it sooner.</summary>
    private static readonly TimeSpan IdleWait = TimeSpan.FromMilliseconds(1);

    /// <summary>
    /// The work a lobby's slice posts goes over in one list, not item by item: a concurrent queue costs an atomic
    /// operation per item and, when a burst outgrows it, new segments of garbage. The lists are swapped, never made anew.
    /// </summary>
    private readonly Lock _handover = new();
    private List<LaneWork> _posted = [];
    private List<LaneWork> _published = [];
    private List<LaneWork> _taken = [];
    private int _nextTaken;
    private int _hasPublished;
    private int _publishedCount;
    private long _shed;
    private readonly ConcurrentQueue<LaneReply> _replies;
    private readonly IServerTransport _transport;
    private readonly DecodedMessages _decoded = new();
    private readonly Action<string> _error;
    private readonly AutoResetEvent _wake = new(false);
    private Thread? _thread;
    private volatile bool _running;
    private int _waiting;

    /// <param name="error">Logs and keeps an exception met while handling.</param>
    public SessionLane(IServerTransport transport, ServerOptions options, ServerMetrics metrics, Action<string> log, Action<string> error, TimeProvider time, ConcurrentQueue<LaneReply> replies)
    {
        _error = error;
        _transport = transport;
        _replies = replies;
        Context = new ServerContext(options, new Outbox(transport, metrics), metrics, log, new ThrottledLog(log, time), time);
    }

    public ServerContext Context { get; }

    /// <summary>Sessions placed on this lane and still open: the lobby places a new one on the lane with the fewest. Lobby thread only.</summary>
    public int SessionCount { get; set; }

    /// <summary>
    /// Keeps the work for the lane; <see cref="WakeIfPosted"/> hands it over, with all else the lobby's slice posted.
    /// A lane this far behind drops transforms and voice instead, which the next ones replace (false), as the
    /// transport does before the lobby: otherwise its backlog, and every latency, would grow without bound. Lobby thread only.
    /// </summary>
    public bool TryPost(LaneWork work)
    {
        if (work.Kind == LaneWorkKind.Packet && _posted.Count + Volatile.Read(ref _publishedCount) >= MaxBacklog && IsUnreliable(work.Datagram.Packet))
        {
            Interlocked.Increment(ref _shed);
            return false;
        }
        _posted.Add(work);
        return true;
    }

    /// <summary>Unreliable datagrams dropped because the lane was behind.</summary>
    public long ShedDatagrams => Interlocked.Read(ref _shed);

    private static bool IsUnreliable(ReadOnlySpan<byte> packet) => (MessageType)packet[0] is MessageType.TransformBatch or MessageType.VoiceFrame;

    /// <summary>A wake-up costs more than handing over a message: the lobby hands over and wakes a waiting lane once per slice, not per post.</summary>
    public void WakeIfPosted()
    {
        if (_posted.Count == 0)
            return;
        lock (_handover)
        {
            if (_published.Count == 0)
                (_published, _posted) = (_posted, _published);
            else
                _published.AddRange(_posted);
            _publishedCount = _published.Count;
            // Set before the look at the lane's waiting below (an atomic exchange orders the two), which sets its flag before its look at this.
            Interlocked.Exchange(ref _hasPublished, 1);
        }
        _posted.Clear();
        if (Volatile.Read(ref _waiting) == 1)
            _wake.Set();
    }

    public void Start(string name)
    {
        _running = true;
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public void Stop()
    {
        _running = false;
        _wake.Set();
        _thread?.Join();
        _thread = null;
    }

    public void Dispose()
    {
        Stop();
        _wake.Dispose();
    }

    /// <summary>Handles a slice of the work waiting, then sends what is due; true when work is left for another slice.</summary>
    public bool Pump()
    {
        var time = Context.Time;
        var endsAt = time.GetTimestamp() + (long)(SliceTime.TotalSeconds * time.TimestampFrequency);
        var more = false;
        while (TryTake(out var work))
        {
            try
            {
                Handle(work);
            }
            catch (Exception e)
            {
                // A bug must not take the lane's other sessions down with it: the lobby drops the one connection.
                _error($"error handling {work.Kind} from {work.Connection}: {e}");
                Context.Metrics.Refused("InternalError");
                _replies.Enqueue(new LaneReply(LaneReplyKind.Failed, work.Connection, work.Session));
            }
            finally
            {
                work.Datagram.Release();
            }
            if (time.GetTimestamp() >= endsAt)
            {
                more = true;
                break;
            }
        }
        Context.FlushDueTransforms(time.GetTimestamp());
        _transport.Flush();
        Context.Sent(time.GetTimestamp());
        return more;
    }

    /// <summary>The next work in order: from the list taken last, or from a new take of all that the lobby handed over.</summary>
    private bool TryTake(out LaneWork work)
    {
        if (_nextTaken == _taken.Count)
        {
            _taken.Clear();
            _nextTaken = 0;
            if (Volatile.Read(ref _hasPublished) == 0)
            {
                work = default;
                return false;
            }
            lock (_handover)
            {
                (_taken, _published) = (_published, _taken);
                _hasPublished = 0;
                _publishedCount = 0;
            }
        }
        work = _taken[_nextTaken++];
        return true;
    }

    private bool HasWork => _nextTaken < _taken.Count || Volatile.Read(ref _hasPublished) == 1;

    private void Run()
    {
        while (_running)
        {
            if (!Pump())
                Wait();
        }
    }

    /// <summary>The lane says it waits before its last look at the inbox, so that no post is missed.</summary>
    private void Wait()
    {
        Interlocked.Exchange(ref _waiting, 1);
        if (!HasWork)
        {
            var wait = IdleWait;
            if (Context.NextDeadline() is { } deadline)
            {
                var untilDue = Context.Time.GetElapsedTime(Context.Time.GetTimestamp(), deadline);
                wait = untilDue < wait ? untilDue : wait;
            }
            if (wait > TimeSpan.Zero)
                _wake.WaitOne(wait);
        }
        Volatile.Write(ref _waiting, 0);
    }

    private void Handle(LaneWork work)
    {
        var (connection, session) = (work.Connection, work.Session);
        switch (work.Kind)
        {
            case LaneWorkKind.Join:
                Join(connection, session, work.Request, work.Ticket);
                break;
            case LaneWorkKind.Leave when connection.Session == session:
                session.Remove(connection);
                break;
            case LaneWorkKind.Packet:
                connection.PacketReceivedAt = work.ReceivedAt;
                Receive(connection, session, work.Datagram.Packet);
                break;
        }
    }

    /// <param name="request">The joiner's request, checked against the session's rules; null for its creator.</param>
    private void Join(ClientConnection connection, Session session, StartOrJoin? request, int ticket)
    {
        if (request is not null && session.CheckAdmission(request) is { } refusal)
        {
            Context.Metrics.Refused(refusal.ToString());
            Context.RefusalLog.Write($"refused {refusal} to {connection} for session {session.Region}/{session.Name}");
            Context.Outbox.Send(connection, new JoinRefused { Reason = refusal });
            _replies.Enqueue(new LaneReply(LaneReplyKind.JoinRefused, connection, session, ticket));
            return;
        }
        session.Add(connection);
        _replies.Enqueue(new LaneReply(LaneReplyKind.Joined, connection, session, ticket));
    }

    private void Receive(ClientConnection sender, Session session, ReadOnlySpan<byte> packet)
    {
        if (!MessageCodec.TryDecode(packet, out var message, out var error, _decoded))
        {
            Context.Metrics.Refused("Malformed");
            Context.RefusalLog.Write($"dropped packet from {sender}: {error}");
            return;
        }
        if (sender.Session != session)
        {
            // Its join was refused, or it left, while this message was on its way.
            Context.Metrics.Refused(nameof(NoticeKind.NotInSession));
            Context.RefusalLog.Write($"dropped {message.Type} from {sender}: not in a session");
            return;
        }
        switch (message)
        {
            case TransformBatch batch:
                session.ApplyTransforms(sender, batch);
                break;
            case PropertyUpdate update:
                session.ApplyProperties(sender, update, packet);
                break;
            case RemoteCall call:
                session.Call(sender, call);
                break;
            case SpawnObject spawn:
                session.Spawn(sender, spawn);
                break;
            case DespawnObject despawn:
                session.Despawn(sender, despawn);
                break;
            case ClaimObject claim:
                session.Claim(sender, claim);
                break;
            case LoadScene load:
                session.LoadScene(sender, load);
                break;
            case VoiceJoin join:
                session.Voice.Join(sender, join);
                break;
            case VoiceFrame frame:
                session.Voice.Forward(sender, frame);
                break;
            case SetSessionFlags flags:
                session.SetFlags(sender, flags);
                _replies.Enqueue(new LaneReply(LaneReplyKind.ListChanged, null, session));
                break;
            default:
                Context.Metrics.Refused("Unexpected");
                Context.RefusalLog.Write($"dropped {message.Type} from {sender}: not a client message");
                break;
        }
    }
}
