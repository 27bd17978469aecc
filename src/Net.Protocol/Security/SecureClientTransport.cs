/*
 * Runs one inner connection at a time through the stages of a session and replaces it when it
 * drops. There is no timer: TryReceive and Flush drive the time-outs, retries and
 * acknowledgements, so the owner has to keep calling them after Connect. Raw events pass through
 * Handle, to OnHandshake while there is no link and to OnSealed once there is one, and come out as
 * queued events. The gate guards this state, except that OpenOnArrival runs without it on the
 * network thread, over the volatile stage and link and a concurrent queue. The streams and resume
 * keys outlive a connection; its link does not.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Security;

/// <summary>
/// The client side of the secure layer: a handshake that checks the server's key, sealed datagrams both ways, and a
/// link that comes back by itself. When the connection underneath drops, it makes a new one (a new socket, as after a
/// change of network) and resumes with proof of the old keys; its owner sees a disconnect only when that has not
/// worked within the grace.
/// </summary>
public sealed class SecureClientTransport : IClientTransport
{
    /// <summary>
    /// How long after the server was last heard the link keeps trying to come back. A player whose server died is told
    /// within ten seconds, so this is what a network may be away for and the session survive.
    /// </summary>
    public static readonly TimeSpan DefaultGrace = TimeSpan.FromSeconds(9);

    /// <summary>
    /// The id on the owner's events, the same whichever inner connection they came over, so a
    /// resume does not show.
    /// </summary>
    private static readonly ConnectionId Server = new(1);
    /// <summary>
    /// Counted from the moment a loss was handled, not from the start of the attempt that failed.
    /// </summary>
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(500);
    /// <summary>
    /// For resume attempts only: one that stalls this long is replaced by a new one.
    /// </summary>
    private static readonly TimeSpan AttemptTimeout = TimeSpan.FromSeconds(3);
    /// <summary>
    /// Running out ends the connect without a retry. The clock restarts when the inner transport
    /// connects, so 4 s of connecting still leaves the full 5 s for the handshake.
    /// </summary>
    private static readonly TimeSpan FirstHandshakeTimeout = TimeSpan.FromSeconds(5);

    private readonly Func<IClientTransport> _createInner;
    private readonly ServerTrust _trust;
    private readonly TimeProvider _time;
    private readonly TimeSpan _grace;
    private readonly Action<string> _ownerLog;

    /// <summary>Lines are written out on the owner's thread, in <see cref="TryReceive"/>, whichever thread had them.</summary>
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly Queue<TransportEvent> _events = new();

    /// <summary>Datagrams opened on the network thread that the owner's tap left for <see cref="TryReceive"/>.</summary>
    private readonly ConcurrentQueue<TransportEvent> _tapped = new();
    /// <summary>
    /// OpenOnArrival does not take it, so the network thread does not wait here while the owner's
    /// thread polls or sends.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly RawSend _send;
    private IClientTransport? _inner;
    private string _host = "";
    private int _port;
    private ECDiffieHellman? _ephemeral;
    private byte[] _random = [];
    /// <summary>
    /// The last hello exactly as sent, cookie included: the transcript is computed over these
    /// bytes, and the server's signature is checked against it.
    /// </summary>
    private byte[] _clientHello = [];
    private volatile SealedLink? _link;
    /// <summary>
    /// Replaced by Connect but not by a reconnect, so message numbers run on across connections.
    /// </summary>
    private OutgoingStream _outgoing = new();
    private IncomingStream _incoming = new();
    /// <summary>
    /// Null until the server has first established the session; that decides whether a handshake
    /// ends in an open or a resume request.
    /// </summary>
    private byte[]? _resumeId;
    private byte[] _resumeKey = [];
    /// <summary>
    /// Set by the first establishment and kept through reconnects. Before it, a lost connection
    /// ends the connect; after it, a loss starts the retries.
    /// </summary>
    private bool _opened;
    private volatile Stage _stage = Stage.Idle;
    private bool _ackDue;
    private long _ackSentAt;
    private long _lastHeard;
    private long _attemptStartedAt;
    /// <summary>
    /// When the connection was lost, not when to retry; null while an attempt is under way.
    /// </summary>
    private long? _retryAt;

    public SecureClientTransport(Func<IClientTransport> createInner, ServerTrust trust, Action<string> log, TimeProvider? time = null, TimeSpan? grace = null)
    {
        _createInner = createInner;
        _trust = trust;
        _ownerLog = log;
        _time = time ?? TimeProvider.System;
        _grace = grace ?? DefaultGrace;
        // Looks up the inner transport at each call, so the one delegate stays right after a
        // reconnect has replaced it.
        _send = (datagram, mode) => _inner?.Send(datagram, mode);
    }

    /// <summary>
    /// A first connect goes Handshaking, AwaitingEstablished, Established. After a loss,
    /// Reconnecting covers both the wait and the new handshake, then AwaitingEstablished follows
    /// again.
    /// </summary>
    private enum Stage
    {
        Idle,
        Handshaking,
        AwaitingEstablished,
        Established,
        Reconnecting,
        Closed,
    }

    /// <summary>Times the link came back over a new connection.</summary>
    public int Resumes { get; private set; }

    public bool SendsFromAnyThread => true;

    /// <summary>Sees each unreliable datagram, opened, on the thread that received it.</summary>
    public DatagramTap? ReceiveTap { get; set; }

    public void Connect(string host, int port)
    {
        lock (_gate)
        {
            _host = host;
            _port = port;
            _outgoing = new OutgoingStream();
            _incoming = new IncomingStream();
            _resumeId = null;
            // Must be cleared before StartAttempt, which picks the stage by it.
            _opened = false;
            _lastHeard = _time.GetTimestamp();
            StartAttempt();
        }
    }

    public bool TryReceive(out TransportEvent transportEvent)
    {
        lock (_gate)
        {
            Housekeep();
            while (_lines.TryDequeue(out var line))
                _ownerLog(line);
            // Loops because a raw event may yield nothing for the owner, such as a handshake
            // frame. Own events go before tapped ones, so a datagram queued by the tap just as the
            // session opens still follows Connected.
            while (!_events.TryDequeue(out transportEvent) && !_tapped.TryDequeue(out transportEvent))
            {
                if (_inner is null || !_inner.TryReceive(out var raw))
                    return false;
                Handle(raw);
            }
            return true;
        }
    }

    /// <summary>
    /// Before the session first opens, packets are dropped. While the link is down, unreliable ones
    /// are dropped too, but reliable ones are numbered and kept, to go out on the resume.
    /// </summary>
    public void Send(ReadOnlySpan<byte> packet, DeliveryMode mode)
    {
        lock (_gate)
        {
            if (!_opened || _stage == Stage.Closed)
                return;
            var live = _stage == Stage.Established ? _link : null;
            if (mode == DeliveryMode.ReliableOrdered)
            {
                // Appended even without a live link, as the number must be taken in the order of
                // the calls. After an overflow it still yields numbers, so a live link goes on
                // sending, but the next resume fails.
                var sequence = _outgoing.Append(packet);
                live?.SendReliable(sequence, packet, _send);
            }
            else
                live?.SendUnreliable(packet, _send);
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            // Comes before the flush, so an acknowledgement that falls due leaves with it.
            Housekeep();
            _inner?.Flush();
        }
    }

    public void Disconnect()
    {
        lock (_gate)
        {
            if (_stage == Stage.Established)
            {
                _link!.SendControl(ControlFrame.Simple(ControlType.Bye), DeliveryMode.ReliableOrdered, _send);
                // Flushed before the disconnect, or the goodbye might not leave.
                _inner!.Flush();
            }
            _inner?.Disconnect();
            Close();
        }
    }

    public void Dispose()
    {
        Disconnect();
        lock (_gate)
        {
            _inner?.Dispose();
            _inner = null;
        }
    }

    private void Say(string line) => _lines.Enqueue(line);

    private void StartAttempt()
    {
        _inner?.Dispose();
        _link?.Dispose();
        _link = null;
        _inner = _createInner();
        // Set before Connect, so that no datagram can arrive ahead of it.
        _inner.ReceiveTap = OpenOnArrival;
        _stage = _opened ? Stage.Reconnecting : Stage.Handshaking;
        _attemptStartedAt = _time.GetTimestamp();
        _retryAt = null;
        _inner.Connect(_host, _port);
    }

    /// <summary>On the network thread: opens an unreliable datagram for the owner's tap, or leaves it for the owner's poll.</summary>
    private bool OpenOnArrival(ReadOnlySpan<byte> datagram)
    {
        // False leaves the datagram to the inner transport's queue and so to OnSealed. Reliable
        // ones take that way since their order is kept under the gate. The link is copied to a
        // local because the owner's thread may clear the field meanwhile; a disposed opener merely
        // answers Malformed.
        if (ReceiveTap is not { } tap || _stage != Stage.Established || _link is not { } link || datagram.IsEmpty || datagram[0] != FrameKind.Unreliable)
            return false;
        if (link.Opener.TryOpen(datagram, out _, out var plain) == OpenResult.Opened && !tap(plain))
            _tapped.Enqueue(new TransportEvent(TransportEventKind.Data, Server, plain, _time.GetTimestamp()));
        // Also true for a datagram that did not open: it is dropped here, not tried again by the
        // poll.
        return true;
    }

    private void Handle(TransportEvent raw)
    {
        switch (raw.Kind)
        {
            case TransportEventKind.Connected:
                _attemptStartedAt = _time.GetTimestamp();
                SendHello([]);
                break;
            case TransportEventKind.Disconnected:
                LinkLost();
                break;
            case TransportEventKind.Data when _link is not null:
                OnSealed(raw);
                break;
            case TransportEventKind.Data:
                OnHandshake(raw.Data);
                break;
        }
    }

    private void SendHello(ReadOnlySpan<byte> cookie)
    {
        // An empty cookie means a new handshake with a fresh key and random. A returned cookie
        // goes out with the same key and random as the hello it answers.
        if (cookie.IsEmpty)
        {
            _ephemeral?.Dispose();
            _ephemeral = Handshake.NewEphemeral();
            _random = RandomNumberGenerator.GetBytes(Handshake.RandomBytes);
        }
        _clientHello = Handshake.ClientHello(Handshake.EncodePoint(_ephemeral!), _random, cookie);
        _inner!.Send(_clientHello, DeliveryMode.ReliableOrdered);
        _inner!.Flush();
    }

    private void OnHandshake(byte[] frame)
    {
        if (frame.Length == 1 + Handshake.CookieBytes && frame[0] == FrameKind.Cookie && _ephemeral is not null)
        {
            SendHello(frame.AsSpan(1));
            return;
        }
        if (MessageCodec.TryDecode(frame, out var message, out _) && message is JoinRefused)
        {
            // A plain refusal comes only from a server that speaks no secure layer; it cannot be in a session with us.
            Fail(JoinRefusal.VersionMismatch, $"the server at {ServerTrust.EndpointKey(_host, _port)} is of an older version");
            return;
        }
        if (_ephemeral is null || !Handshake.TryReadServerHello(frame, out var body, out var point, out var publicKey, out var signature))
            return;
        var transcript = Handshake.Transcript(_clientHello, body);
        // Shows only that the sender holds this key and signed this very exchange; whether the key
        // is the right one for the endpoint is the trust check's decision below.
        if (!ServerIdentity.Verify(publicKey, transcript, signature))
        {
            Fail(JoinRefusal.UntrustedServer, "the server's handshake was not signed by its key");
            return;
        }
        if (!_trust.Accepts(_host, _port, ServerIdentity.FingerprintOf(publicKey)))
        {
            Fail(JoinRefusal.UntrustedServer, "the server's key is not the one this client knows for it");
            return;
        }
        if (Handshake.Agree(_ephemeral, point) is not { } shared)
            return;
        _ephemeral.Dispose();
        _ephemeral = null;
        // From here on Handle passes incoming data to OnSealed instead of this method.
        _link = new SealedLink(Handshake.DeriveKeys(shared, transcript), isServer: false);
        // The proof joins the previous connection's resume key to this handshake's transcript, and
        // the number tells the server where to start sending again.
        var request = _resumeId is null
            ? ControlFrame.Simple(ControlType.Open)
            : ControlFrame.Resume(_resumeId, Handshake.ResumeProof(_resumeKey, transcript), _incoming.NextExpected);
        _link.SendControl(request, DeliveryMode.ReliableOrdered, _send);
        _inner!.Flush();
        _stage = Stage.AwaitingEstablished;
    }

    private void OnSealed(TransportEvent raw)
    {
        if (_link!.Opener.TryOpen(raw.Data, out var kind, out var plain) != OpenResult.Opened)
            return;
        // Moved only after the datagram has authenticated, so forged ones do not prolong the
        // grace.
        _lastHeard = _time.GetTimestamp();
        switch (kind)
        {
            case FrameKind.Control:
                OnControl(plain);
                break;
            case FrameKind.Unreliable when _stage == Stage.Established:
                _events.Enqueue(new TransportEvent(TransportEventKind.Data, Server, plain, raw.ReceivedAt));
                break;
            // Accept has to stay last in the condition because it advances the expected number:
            // run in another stage, it would count a message that is never handed on. With 5
            // expected, message 5 passes and the next acknowledgement says 6; a second copy of 5
            // is ignored.
            case FrameKind.Reliable when _stage == Stage.Established && plain.Length >= sizeof(uint) && _incoming.Accept(ControlFrame.ReadUInt(plain, 0)):
                _ackDue = true;
                _events.Enqueue(new TransportEvent(TransportEventKind.Data, Server, plain[sizeof(uint)..], raw.ReceivedAt));
                break;
        }
    }

    private void OnControl(byte[] frame)
    {
        var type = frame.Length > 0 ? (ControlType)frame[0] : 0;
        // Checked before the fixed offsets below are read.
        if (!ControlFrame.IsLength(frame, type))
            return;
        switch (type)
        {
            case ControlType.Established when _stage == Stage.AwaitingEstablished:
                Established(resumed: frame[1] == 1, frame.AsSpan(2, ControlFrame.ResumeIdBytes).ToArray(), ControlFrame.ReadUInt(frame, 2 + ControlFrame.ResumeIdBytes));
                break;
            case ControlType.ResumeRefused:
                Say($"The server at {ServerTrust.EndpointKey(_host, _port)} no longer knows this connection");
                _inner?.Disconnect();
                Close();
                break;
            case ControlType.Ack:
                _outgoing.Acknowledge(ControlFrame.ReadUInt(frame, 1));
                break;
        }
    }

    private void Established(bool resumed, byte[] resumeId, uint serverExpects)
    {
        // A resume must answer a session this client had, and a new session one it had not. The
        // stream then drops what the server has: with 3 to 6 kept and 5 expected, 3 and 4 go back
        // to the pool and 5 and 6 are sent again under their old numbers.
        if (resumed != _opened || !_outgoing.TryResumeFrom(serverExpects, out var missing))
        {
            Say("The server resumed a connection this client cannot continue");
            _inner?.Disconnect();
            Close();
            return;
        }
        _stage = Stage.Established;
        _resumeId = resumeId;
        _resumeKey = _link!.Keys.Resume;
        // Done under the gate, so no newer message can overtake the old ones.
        foreach (var (sequence, message) in missing)
            _link.SendReliable(sequence, message.Span, _send);
        if (resumed)
        {
            Resumes++;
            Say($"Connection to {ServerTrust.EndpointKey(_host, _port)} resumed");
        }
        else
        {
            _opened = true;
            _events.Enqueue(TransportEvent.Connected(Server));
        }
    }

    private void LinkLost()
    {
        if (!_opened)
        {
            Close();
            return;
        }
        if (_stage == Stage.Established)
            Say($"Connection to {ServerTrust.EndpointKey(_host, _port)} lost; trying to resume for {_grace.TotalSeconds:0} s");
        _stage = Stage.Reconnecting;
        _link?.Dispose();
        _link = null;
        _retryAt = _time.GetTimestamp();
    }

    /// <summary>Gives up on a link that stays down past the grace, and retries one that failed or stalled.</summary>
    private void Housekeep()
    {
        if (_stage is Stage.Idle or Stage.Closed)
            return;
        var now = _time.GetTimestamp();
        if (_stage == Stage.Established)
        {
            if (_ackDue && _time.GetElapsedTime(_ackSentAt, now) >= IncomingStream.AckInterval)
            {
                // May be lost without harm to the order: each one names the next expected number,
                // so a later one covers it.
                _link!.SendControl(ControlFrame.Ack(_incoming.NextExpected), DeliveryMode.Unreliable, _send);
                _ackSentAt = now;
                _ackDue = false;
            }
            return;
        }
        var attemptAge = _time.GetElapsedTime(_attemptStartedAt, now);
        if (!_opened)
        {
            if (attemptAge >= FirstHandshakeTimeout)
                Fail(null, "the server did not finish the handshake");
            return;
        }
        // Measured from the last datagram heard, not from the loss: noticed 5 s after it, a loss
        // leaves 4 s of the default grace. Within the grace, a failed attempt is followed by
        // another after the retry delay, and a stalled one is replaced at its time-out.
        if (_time.GetElapsedTime(_lastHeard, now) >= _grace)
        {
            Say($"Connection to {ServerTrust.EndpointKey(_host, _port)} not resumed within {_grace.TotalSeconds:0} s");
            _inner?.Disconnect();
            Close();
        }
        else if (_retryAt is { } failedAt ? _time.GetElapsedTime(failedAt, now) >= RetryDelay : attemptAge >= AttemptTimeout)
            StartAttempt();
    }

    /// <summary>Ends the connect; a reason reaches the owner as the server's refusal would, and names the failure.</summary>
    private void Fail(JoinRefusal? reason, string why)
    {
        Say($"Not connecting to {ServerTrust.EndpointKey(_host, _port)}: {why}");
        // Queued ahead of the Disconnected from Close, so the owner reads the reason first.
        // Without a reason it gets only the disconnect.
        if (reason is { } refusal)
        {
            var writer = new WireWriter();
            MessageCodec.Encode(new JoinRefused { Reason = refusal }, writer);
            _events.Enqueue(new TransportEvent(TransportEventKind.Data, Server, writer.Written.ToArray()));
        }
        _inner?.Disconnect();
        Close();
    }

    private void Close()
    {
        // Keeps a second call, as when Dispose follows Disconnect, from queuing another
        // Disconnected. The inner transport is left for Dispose or the next attempt to dispose.
        if (_stage == Stage.Closed)
            return;
        var wasConnecting = _stage != Stage.Idle;
        _stage = Stage.Closed;
        _link?.Dispose();
        _link = null;
        _ephemeral?.Dispose();
        _ephemeral = null;
        if (wasConnecting)
            _events.Enqueue(TransportEvent.Disconnected(Server));
    }
}
