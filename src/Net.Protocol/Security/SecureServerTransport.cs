using System.Collections.Concurrent;
using System.Security.Cryptography;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Security;

/// <summary>
/// The server side of the secure layer over any transport: handshakes, sealed datagrams both ways, and logical
/// connections that outlive the connection underneath. A client whose link drops keeps its connection id for
/// <see cref="SecureServerOptions.ResumeGrace"/> and comes back over a new one; its owner never sees the gap, only
/// messages that stop for a while. Handshakes, opening and housekeeping run on the owner's thread, in its calls;
/// <see cref="Send"/> and <see cref="Flush"/> may come from any thread (the server's session threads), so what a send
/// touches of a connection is guarded by the connection's own lock. Over a transport with reading threads, datagrams
/// of connections past their handshake are opened there (<see cref="IReceiveOpener"/>), into pooled buffers; and over
/// one with send threads, the owner's messages are sealed there (<see cref="ISendSealer"/>).
/// </summary>
public sealed class SecureServerTransport : IServerTransport, IReceiveOpener, ISendSealer
{
    private static readonly TimeSpan HousekeepingInterval = TimeSpan.FromMilliseconds(5);

    private readonly IServerTransport _inner;
    private readonly ServerIdentity _identity;
    private readonly SecureServerOptions _options;
    private readonly TimeProvider _time;
    private readonly Action<string> _log;
    private readonly HandshakeCookies _cookies;
    private readonly Queue<TransportEvent> _events = new();
    /// <summary>Connections underneath past their handshake; read by the reading threads, changed by the owner's.</summary>
    private readonly ConcurrentDictionary<int, Peer> _peers = new();
    private readonly Dictionary<int, long> _handshaking = [];
    private readonly ConcurrentDictionary<int, Logical> _logicals = new();
    private readonly Dictionary<string, Logical> _byResumeId = new(StringComparer.Ordinal);
    private readonly HashSet<Logical> _ackDue = [];
    private readonly HashSet<Logical> _inGrace = [];
    private readonly ConcurrentDictionary<string, long> _dropped = new(StringComparer.Ordinal);
    private readonly List<int> _expired = [];
    private readonly List<Logical> _acked = [];
    private readonly bool _sealOnSend;

    /// <summary>The frames a send thread took to seal; one list per send thread.</summary>
    [ThreadStatic]
    private static List<PlainFrame>? _sealing;
    private int _nextLogical;
    private long _handshakeSecondStart;
    private int _handshakesThisSecond;
    private long? _housekeptAt;

    public SecureServerTransport(IServerTransport inner, ServerIdentity identity, Action<string> log, SecureServerOptions? options = null, TimeProvider? time = null)
    {
        _inner = inner;
        _identity = identity;
        _log = log;
        _options = options ?? SecureServerOptions.Defaults;
        _time = time ?? TimeProvider.System;
        _cookies = new HandshakeCookies(_time);
        _handshakeSecondStart = _time.GetTimestamp();
        inner.OpenOnReceive(this);
        _sealOnSend = inner.SealOnSend(this);
    }

    public int Port => _inner.Port;

    public long ShedDatagrams => _inner.ShedDatagrams;

    /// <summary>Datagrams and handshakes refused, by why: for the metrics.</summary>
    public IReadOnlyDictionary<string, long> Dropped => _dropped;

    public long Resumes { get; private set; }

    public long CookiesSent { get; private set; }

    public void Start(string bindAddress, int port) => _inner.Start(bindAddress, port);

    /// <summary>Housekeeping (acks, graces, stalled handshakes) runs each time the owner has read everything.</summary>
    public bool TryReceive(out TransportEvent transportEvent)
    {
        while (!_events.TryDequeue(out transportEvent))
        {
            if (!_inner.TryReceive(out var raw))
            {
                Housekeep();
                return false;
            }
            Handle(raw);
        }
        return true;
    }

    public void WaitForActivity(TimeSpan timeout)
    {
        if (_events.Count == 0)
            _inner.WaitForActivity(timeout);
    }

    /// <summary>
    /// Over a transport with send threads, the message is copied into a pooled frame and sealed there, so that the
    /// server's own threads (where the sessions run) spend no time encrypting: sealing on the lobby's thread held up the
    /// transforms behind it, the server closed more windows by the hold and sent more, smaller batches. The stream
    /// sequence is taken under the connection's lock, so reliable messages reach the link in order.
    /// </summary>
    public void Send(ConnectionId connection, ReadOnlySpan<byte> packet, DeliveryMode mode)
    {
        if (!_logicals.TryGetValue(connection.Value, out var logical))
            return;
        Peer? sealLater = null;
        lock (logical)
        {
            var peer = logical.Peer;
            uint? sequence = mode == DeliveryMode.ReliableOrdered ? logical.Outgoing.Append(packet) : null;
            if (peer is null)
                return;
            if (_sealOnSend)
            {
                logical.Unsealed.Enqueue(PlainFrame.Copy(packet, sequence));
                sealLater = peer;
            }
            else if (sequence is { } number)
                peer.Link.SendReliable(number, packet, peer.Sender);
            else
                peer.Link.SendUnreliable(packet, peer.Sender);
        }
        if (sealLater is not null)
            _inner.SealLater(sealLater.Id);
    }

    /// <summary>
    /// On the send thread of the connection underneath: seals what the owner's threads handed over for it. The frames
    /// are taken under the connection's lock and sealed after it, so that a session's next send to the connection
    /// never waits for the encryption and system calls of the ones before it.
    /// </summary>
    void ISendSealer.SealFor(ConnectionId connection)
    {
        if (!_peers.TryGetValue(connection.Value, out var peer) || peer.Logical is not { } logical)
            return;
        var taken = _sealing ??= [];
        bool current;
        lock (logical)
        {
            // Handed over for a link that has since been replaced: a resume sent the reliable ones again.
            current = logical.Peer == peer;
            while (logical.Unsealed.TryDequeue(out var frame))
                taken.Add(frame);
        }
        foreach (var frame in taken)
        {
            if (current)
                peer.Link.Send(frame, peer.Sender);
            frame.Release();
        }
        taken.Clear();
    }

    public void Flush() => _inner.Flush();

    public void Disconnect(ConnectionId connection)
    {
        if (_logicals.TryGetValue(connection.Value, out var logical))
            End(logical, closeLink: true);
    }

    public int RoundTripMilliseconds(ConnectionId connection) =>
        _logicals.TryGetValue(connection.Value, out var logical) && logical.Peer is { } peer ? _inner.RoundTripMilliseconds(peer.Id) : -1;

    /// <summary>The transport underneath first: its threads open and seal with the links.</summary>
    public void Dispose()
    {
        _inner.Dispose();
        foreach (var peer in _peers.Values)
            peer.Link.Dispose();
    }

    private void Handle(TransportEvent raw)
    {
        switch (raw.Kind)
        {
            case TransportEventKind.Connected:
                _handshaking[raw.Connection.Value] = _time.GetTimestamp();
                break;
            case TransportEventKind.Disconnected:
                LinkLost(raw.Connection, raw.ClosedByPeer);
                break;
            case TransportEventKind.Data when raw.Opened && _peers.TryGetValue(raw.Connection.Value, out var opener):
                OnOpened(opener, raw);
                break;
            case TransportEventKind.Data when raw.Opened:
                raw.Release();
                Drop("after_close");
                break;
            case TransportEventKind.Data when _peers.TryGetValue(raw.Connection.Value, out var peer):
                // Read before its handshake was done, or by a transport that opens nothing itself.
                if (TryOpenPooled(peer, raw.Connection, raw.Packet, raw.ReceivedAt, out var opened))
                    OnOpened(peer, opened);
                raw.Release();
                break;
            case TransportEventKind.Data:
                var frame = raw.Packet.ToArray();
                raw.Release();
                OnHandshake(raw.Connection, frame);
                break;
        }
    }

    /// <summary>On a reading thread: opens the datagrams of connections past their handshake; handshakes go to the owner as they came.</summary>
    bool IReceiveOpener.TryOpen(ConnectionId connection, ReadOnlySpan<byte> datagram, long receivedAt, out TransportEvent opened)
    {
        if (_peers.TryGetValue(connection.Value, out var peer))
            return TryOpenPooled(peer, connection, datagram, receivedAt, out opened);
        opened = TransportEvent.Pooled(connection, datagram, receivedAt);
        return true;
    }

    /// <summary>Opens into a pooled buffer, the frame's kind byte before the plain text.</summary>
    private bool TryOpenPooled(Peer peer, ConnectionId connection, ReadOnlySpan<byte> datagram, long receivedAt, out TransportEvent opened)
    {
        var buffer = DatagramBuffers.Rent(Math.Max(1, datagram.Length));
        var result = peer.Link.Opener.TryOpen(datagram, buffer.AsSpan(1), out var kind, out var length);
        if (result != OpenResult.Opened)
        {
            DatagramBuffers.Return(buffer);
            Drop(result.ToString().ToLowerInvariant());
            opened = default;
            return false;
        }
        buffer[0] = kind;
        opened = TransportEvent.InPool(connection, buffer, 1, length, receivedAt) with { Opened = true };
        return true;
    }

    private void OnHandshake(ConnectionId connection, byte[] frame)
    {
        if (!_handshaking.ContainsKey(connection.Value))
        {
            Drop("after_handshake_failed");
            return;
        }
        if (frame.Length > 0 && frame[0] == (byte)MessageType.Hello)
        {
            // A client from before the secure layer: it still understands the plain refusal.
            var writer = new WireWriter();
            MessageCodec.Encode(new JoinRefused { Reason = JoinRefusal.VersionMismatch }, writer);
            _inner.Send(connection, writer.Written, DeliveryMode.ReliableOrdered);
            Drop("old_client");
            return;
        }
        if (!Handshake.TryReadClientHello(frame, out var point, out var random, out var cookie))
        {
            Drop("bad_handshake");
            return;
        }
        if (cookie.IsEmpty && UnderLoad())
        {
            _inner.Send(connection, [FrameKind.Cookie, .. _cookies.Make(connection.Value, point, random)], DeliveryMode.ReliableOrdered);
            CookiesSent++;
            return;
        }
        if (!cookie.IsEmpty && !_cookies.Check(connection.Value, point, random, cookie))
        {
            Drop("bad_cookie");
            return;
        }
        _handshakesThisSecond++;
        using var ephemeral = Handshake.NewEphemeral();
        if (Handshake.Agree(ephemeral, point) is not { } shared)
        {
            Drop("bad_key");
            return;
        }
        var body = Handshake.ServerHelloBody(Handshake.EncodePoint(ephemeral), _identity.PublicKey);
        var transcript = Handshake.Transcript(frame, body);
        // In place before the answer leaves, so that the reading threads open what the client sends back.
        var link = new SealedLink(Handshake.DeriveKeys(shared, transcript), isServer: true);
        _peers[connection.Value] = new Peer(connection, link, _inner);
        _inner.Send(connection, [.. body, .. _identity.Sign(transcript)], DeliveryMode.ReliableOrdered);
    }

    private bool UnderLoad()
    {
        if (_time.GetElapsedTime(_handshakeSecondStart) >= TimeSpan.FromSeconds(1))
        {
            _handshakeSecondStart = _time.GetTimestamp();
            _handshakesThisSecond = 0;
        }
        return _handshakesThisSecond >= _options.HandshakesPerSecondBeforeCookies;
    }

    /// <summary>Takes an opened frame: control frames here, messages on to the owner in the logical connection's order.</summary>
    private void OnOpened(Peer peer, TransportEvent opened)
    {
        var kind = opened.Data[opened.Offset - 1];
        var logical = peer.Logical;
        if (kind == FrameKind.Control)
        {
            OnControl(peer, opened.Packet);
            opened.Release();
            return;
        }
        if (logical is null)
        {
            opened.Release();
            Drop("before_open");
            return;
        }
        if (kind == FrameKind.Unreliable)
        {
            _events.Enqueue(opened with { Connection = logical.Id, Opened = false });
            return;
        }
        var plain = opened.Packet;
        if (plain.Length < sizeof(uint) || !logical.Incoming.Accept(ControlFrame.ReadUInt(plain, 0)))
        {
            opened.Release();
            Drop("duplicate");
            return;
        }
        _ackDue.Add(logical);
        _events.Enqueue(opened with { Connection = logical.Id, Offset = opened.Offset + sizeof(uint), Length = opened.Length - sizeof(uint), Opened = false });
    }

    private void OnControl(Peer peer, ReadOnlySpan<byte> frame)
    {
        var type = frame.Length > 0 ? (ControlType)frame[0] : 0;
        if (!ControlFrame.IsLength(frame, type))
        {
            Drop("bad_control");
            return;
        }
        switch (type)
        {
            case ControlType.Open when peer.Logical is null:
                Open(peer);
                break;
            case ControlType.Resume when peer.Logical is null:
                Resume(peer, frame);
                break;
            case ControlType.Ack when peer.Logical is { } logical:
                lock (logical)
                    logical.Outgoing.Acknowledge(ControlFrame.ReadUInt(frame, 1));
                break;
            case ControlType.Bye when peer.Logical is { } logical:
                End(logical, closeLink: true);
                break;
            default:
                Drop("unexpected_control");
                break;
        }
    }

    private void Open(Peer peer)
    {
        var logical = new Logical(new ConnectionId(++_nextLogical), RandomNumberGenerator.GetBytes(ControlFrame.ResumeIdBytes));
        Attach(logical, peer);
        _logicals[logical.Id.Value] = logical;
        _byResumeId[logical.ResumeIdText] = logical;
        peer.Link.SendControl(ControlFrame.Established(false, logical.ResumeId, 0), DeliveryMode.ReliableOrdered, peer.Sender);
        _events.Enqueue(TransportEvent.Connected(logical.Id));
    }

    private void Resume(Peer peer, ReadOnlySpan<byte> frame)
    {
        var resumeId = Convert.ToBase64String(frame.Slice(1, ControlFrame.ResumeIdBytes));
        var proof = frame.Slice(1 + ControlFrame.ResumeIdBytes, ControlFrame.ProofBytes);
        var nextExpected = ControlFrame.ReadUInt(frame, 1 + ControlFrame.ResumeIdBytes + ControlFrame.ProofBytes);
        if (!_byResumeId.TryGetValue(resumeId, out var logical)
            || !CryptographicOperations.FixedTimeEquals(proof, Handshake.ResumeProof(logical.ResumeKey, peer.Link.Keys.Transcript)))
        {
            RefuseResume(peer);
            return;
        }
        // Sends of other threads wait until the new link is in place and has what the old one may have lost.
        lock (logical)
        {
            if (!logical.Outgoing.TryResumeFrom(nextExpected, out var missing))
            {
                RefuseResume(peer);
                return;
            }
            if (logical.Peer is { } old)
            {
                // The old link has not timed out yet (the client moved to another address): it is over now.
                _peers.TryRemove(old.Id.Value, out _);
                old.Link.Dispose();
                _inner.Disconnect(old.Id);
            }
            _inGrace.Remove(logical);
            logical.DropUnsealed();
            Attach(logical, peer);
            peer.Link.SendControl(ControlFrame.Established(true, logical.ResumeId, logical.Incoming.NextExpected), DeliveryMode.ReliableOrdered, peer.Sender);
            foreach (var (sequence, message) in missing)
                peer.Link.SendReliable(sequence, message.Span, peer.Sender);
        }
        Resumes++;
    }

    private void RefuseResume(Peer peer)
    {
        peer.Link.SendControl(ControlFrame.Simple(ControlType.ResumeRefused), DeliveryMode.ReliableOrdered, peer.Sender);
        Drop("bad_resume");
    }

    private void Attach(Logical logical, Peer peer)
    {
        _handshaking.Remove(peer.Id.Value);
        peer.Logical = logical;
        logical.Peer = peer;
        // Each connection's resume key proves the next resume: one stolen proof is worth nothing later.
        logical.ResumeKey = peer.Link.Keys.Resume;
    }

    private void LinkLost(ConnectionId connection, bool closedByPeer)
    {
        _handshaking.Remove(connection.Value);
        if (!_peers.TryRemove(connection.Value, out var peer))
            return;
        if (peer.Logical is not { } logical || logical.Peer != peer)
        {
            peer.Link.Dispose();
            return;
        }
        lock (logical)
        {
            logical.Peer = null;
            logical.DropUnsealed();
            peer.Link.Dispose();
        }
        if (closedByPeer)
            End(logical, closeLink: false);
        else
        {
            logical.LostAt = _time.GetTimestamp();
            _inGrace.Add(logical);
        }
    }

    private void End(Logical logical, bool closeLink)
    {
        if (!_logicals.TryRemove(logical.Id.Value, out _))
            return;
        _byResumeId.Remove(logical.ResumeIdText);
        _inGrace.Remove(logical);
        _ackDue.Remove(logical);
        Peer? peer;
        lock (logical)
        {
            peer = logical.Peer;
            logical.Peer = null;
            logical.DropUnsealed();
            logical.Outgoing.Release();
            peer?.Link.Dispose();
        }
        if (peer is not null)
        {
            _peers.TryRemove(peer.Id.Value, out _);
            if (closeLink)
                _inner.Disconnect(peer.Id);
        }
        _events.Enqueue(TransportEvent.Disconnected(logical.Id));
    }

    /// <summary>
    /// At most once per <see cref="HousekeepingInterval"/>: the owner drains its queue thousands of times a second, and
    /// a walk over every connection owed an ack each time cost more than the acks.
    /// </summary>
    private void Housekeep()
    {
        var now = _time.GetTimestamp();
        if (_housekeptAt is { } last && _time.GetElapsedTime(last, now) < HousekeepingInterval)
            return;
        _housekeptAt = now;
        foreach (var logical in _ackDue)
        {
            if (logical.Peer is not { } peer)
                _acked.Add(logical);
            else if (_time.GetElapsedTime(logical.AckSentAt, now) >= _options.AckInterval)
            {
                peer.Link.SendControl(ControlFrame.Ack(logical.Incoming.NextExpected), DeliveryMode.Unreliable, peer.Sender);
                logical.AckSentAt = now;
                _acked.Add(logical);
            }
        }
        foreach (var logical in _acked)
            _ackDue.Remove(logical);
        _acked.Clear();
        foreach (var logical in _inGrace)
        {
            if (_time.GetElapsedTime(logical.LostAt, now) >= _options.ResumeGrace)
                _expired.Add(logical.Id.Value);
        }
        foreach (var (connection, since) in _handshaking)
        {
            if (_time.GetElapsedTime(since, now) >= _options.HandshakeTimeout)
                _expired.Add(-connection);
        }
        foreach (var id in _expired)
        {
            if (id < 0)
            {
                _handshaking.Remove(-id);
                _peers.TryRemove(-id, out var stalled);
                stalled?.Link.Dispose();
                _inner.Disconnect(new ConnectionId(-id));
                Drop("handshake_timeout");
            }
            else if (_logicals.TryGetValue(id, out var logical))
            {
                _log($"connection {id} did not come back within {_options.ResumeGrace.TotalSeconds:0} s");
                End(logical, closeLink: false);
            }
        }
        _expired.Clear();
    }

    private void Drop(string why) => _dropped.AddOrUpdate(why, 1, static (_, n) => n + 1);

    /// <summary>A connection underneath whose handshake is done.</summary>
    private sealed class Peer(ConnectionId id, SealedLink link, IServerTransport inner)
    {
        public ConnectionId Id { get; } = id;

        public SealedLink Link { get; } = link;

        public Logical? Logical { get; set; }

        public RawSend Sender { get; } = (datagram, mode) => inner.Send(id, datagram, mode);
    }

    /// <summary>What the owner knows as a connection: it survives its peers.</summary>
    private sealed class Logical(ConnectionId id, byte[] resumeId)
    {
        public ConnectionId Id { get; } = id;

        public byte[] ResumeId { get; } = resumeId;

        public string ResumeIdText { get; } = Convert.ToBase64String(resumeId);

        public byte[] ResumeKey { get; set; } = [];

        public Peer? Peer { get; set; }

        public OutgoingStream Outgoing { get; } = new();

        public IncomingStream Incoming { get; } = new();

        /// <summary>Frames for the send thread to seal, in order; under the logical's lock.</summary>
        public Queue<PlainFrame> Unsealed { get; } = new();

        public long AckSentAt { get; set; }

        public long LostAt { get; set; }

        public void DropUnsealed()
        {
            while (Unsealed.TryDequeue(out var frame))
                frame.Release();
        }
    }
}
