using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Client;

/// <summary>
/// Low-level typed client: says hello, pings for round trip and session clock, batches transforms (at once, or paced
/// on the session's send slots), and hands decoded server messages to the caller on its own thread from <see cref="Poll"/>.
/// </summary>
public sealed class NetClient : IDisposable
{
    private readonly IClientTransport _transport;
    private readonly TimeProvider _time;
    private readonly WireWriter _writer = new();
    private readonly List<Message> _received = [];
    private readonly List<TransformEntry> _pendingTransforms = [];
    private readonly TransformPacer _pacer;
    private long _lastPingSent;
    private int _lastTransformSequence = -1;
    private long _helloSentAt;
    private int _malformedVoice;

    /// <param name="pacerThread">
    /// Whether own poses go out from a thread of their own on each send slot (a host on real time), where the transport
    /// takes sends from any thread; otherwise the caller's frames send them at <see cref="Flush"/>.
    /// </param>
    public NetClient(IClientTransport transport, TimeProvider? timeProvider = null, bool pacerThread = false)
    {
        _transport = transport;
        _time = timeProvider ?? TimeProvider.System;
        Clock = new SessionClock(_time);
        _pacer = new TransformPacer(transport, Clock, _time, ownThread: pacerThread && _transport.SendsFromAnyThread);
    }

    public NetClientState State { get; private set; }

    /// <summary>Set when the server refused the hello (e.g. <see cref="JoinRefusal.VersionMismatch"/>).</summary>
    public JoinRefusal? HelloRefusal { get; private set; }

    public SessionClock Clock { get; }

    /// <summary>The joined session's send slots; until set, offered transforms go out at the next <see cref="Flush"/>.</summary>
    public TransformSlots TransformSlots { set => _pacer.Slots = value; }

    public TimeSpan PingInterval { get; init; } = TimeSpan.FromMilliseconds(500);

    /// <summary>The region whose load the automatic pings ask about; empty asks for the whole server.</summary>
    public string PingRegion { get; set; } = "";

    /// <summary>Server packets that failed to decode and were skipped.</summary>
    public int MalformedPackets { get; private set; }

    public int ProtocolVersionSent { get; init; } = ProtocolVersion.Current;

    public void Connect(string host, int port)
    {
        HelloRefusal = null;
        State = NetClientState.Connecting;
        _transport.Connect(host, port);
    }

    public void Send(Message message)
    {
        MessageCodec.Encode(message, _writer);
        _transport.Send(_writer.Written, message.Delivery);
    }

    /// <summary>Queues one transform; <see cref="Flush"/> sends all queued ones in as few packets as the batch limit allows.</summary>
    public void QueueTransform(TransformEntry entry) => _pendingTransforms.Add(entry);

    /// <summary>Offers an object's latest pose; it goes out at the session's next send slot, replaced by any newer offer.</summary>
    public void OfferTransform(TransformEntry entry) => _pacer.Offer(entry);

    public void Flush()
    {
        if (!_pacer.HasOwnThread)
            _pacer.SendIfDue();
        if (_pendingTransforms.Count > 0)
            _pacer.Send(_pendingTransforms);
        _pendingTransforms.Clear();
        _transport.Flush();
    }

    /// <summary>Drains the transport. The returned list is reused by the next call.</summary>
    public IReadOnlyList<Message> Poll()
    {
        _received.Clear();
        while (_transport.TryReceive(out var transportEvent))
            Handle(transportEvent);
        PingWhenDue();
        return _received;
    }

    /// <summary>
    /// Hands each decoded <see cref="VoiceFrame"/> to <paramref name="listener"/> on the transport's receiving thread
    /// instead of <see cref="Poll"/>: a voice frame held until the next game frame would be up to a frame late.
    /// Malformed ones are counted and dropped there.
    /// </summary>
    public void ReceiveVoiceOn(Action<VoiceFrame> listener) => _transport.ReceiveTap = datagram =>
    {
        if (datagram.IsEmpty || datagram[0] != (byte)MessageType.VoiceFrame)
            return false;
        if (MessageCodec.TryDecode(datagram, out var message, out _) && message is VoiceFrame frame)
            listener(frame);
        else
            Interlocked.Increment(ref _malformedVoice);
        return true;
    };

    /// <summary>Voice datagrams that failed to decode and were dropped.</summary>
    public int MalformedVoiceFrames => Volatile.Read(ref _malformedVoice);

    /// <summary>Sends from another thread than the owner's where the transport allows it (voice capture); false where it does not.</summary>
    public bool SendFromAnyThread(Message message)
    {
        if (!_transport.SendsFromAnyThread)
            return false;
        _transport.Send(MessageCodec.Encode(message), message.Delivery);
        _transport.Flush();
        return true;
    }

    public void Disconnect()
    {
        _transport.Disconnect();
        State = NetClientState.Disconnected;
    }

    public void Dispose()
    {
        _pacer.Dispose();
        _transport.Dispose();
    }

    private void Handle(TransportEvent transportEvent)
    {
        switch (transportEvent.Kind)
        {
            case TransportEventKind.Connected:
                _helloSentAt = _time.GetTimestamp();
                Send(new Hello { Version = ProtocolVersionSent });
                _transport.Flush();
                break;
            case TransportEventKind.Disconnected:
                State = NetClientState.Disconnected;
                break;
            case TransportEventKind.Data:
                if (MessageCodec.TryDecode(transportEvent.Data, out var message, out _))
                    Accept(message, ArrivalOf(transportEvent));
                else
                    MalformedPackets++;
                break;
        }
    }

    /// <summary>The transport stamps arrivals on the client's own time source; one that does not tell means now.</summary>
    private long ArrivalOf(TransportEvent transportEvent) =>
        transportEvent.ReceivedAt != 0 ? transportEvent.ReceivedAt : _time.GetTimestamp();

    private void Accept(Message message, long arrivedAt)
    {
        switch (message)
        {
            case Welcome welcome:
                State = NetClientState.Connected;
                Clock.Sync(welcome.ServerMicros, welcome.TickRate, _time.GetElapsedTime(_helloSentAt, arrivedAt), arrivedAt);
                SendPing();
                break;
            case JoinRefused refused when State == NetClientState.Connecting:
                HelloRefusal = refused.Reason;
                break;
            case TransformBatch batch when !TransformBatch.IsNewer(batch.Sequence, _lastTransformSequence):
                // Older than one already handed out: a late datagram.
                return;
            case TransformBatch batch:
                _lastTransformSequence = batch.Sequence;
                break;
            case Pong pong:
                Clock.Sync(pong.ServerMicros, pong.TickRate, _time.GetElapsedTime(pong.ClientTime, arrivedAt), arrivedAt);
                break;
        }
        _received.Add(message);
    }

    private void PingWhenDue()
    {
        if (State == NetClientState.Connected && _time.GetElapsedTime(_lastPingSent) >= PingInterval)
            SendPing();
    }

    private void SendPing()
    {
        _lastPingSent = _time.GetTimestamp();
        Send(new Ping { ClientTime = _lastPingSent, Region = PingRegion });
        _transport.Flush();
    }
}
