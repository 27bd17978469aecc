using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Client;

/// <summary>
/// Low-level typed client: says hello, pings for round trip and session clock, batches transforms,
/// and hands decoded server messages to the caller on its own thread from <see cref="Poll"/>.
/// </summary>
public sealed class NetClient(IClientTransport transport, TimeProvider? timeProvider = null) : IDisposable
{
    private readonly TimeProvider _time = timeProvider ?? TimeProvider.System;
    private readonly WireWriter _writer = new();
    private readonly List<Message> _received = [];
    private readonly List<TransformEntry> _pendingTransforms = [];
    private long _lastPingSent;

    public NetClientState State { get; private set; }

    /// <summary>Set when the server refused the hello (e.g. <see cref="JoinRefusal.VersionMismatch"/>).</summary>
    public JoinRefusal? HelloRefusal { get; private set; }

    public SessionClock Clock { get; } = new(timeProvider ?? TimeProvider.System);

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
        transport.Connect(host, port);
    }

    public void Send(Message message)
    {
        MessageCodec.Encode(message, _writer);
        transport.Send(_writer.Written, message.Delivery);
    }

    /// <summary>Queues one transform; <see cref="Flush"/> sends all queued ones in as few packets as the batch limit allows.</summary>
    public void QueueTransform(TransformEntry entry) => _pendingTransforms.Add(entry);

    public void Flush()
    {
        for (var start = 0; start < _pendingTransforms.Count; start += WireLimits.MaxTransformsPerBatch)
        {
            var count = Math.Min(WireLimits.MaxTransformsPerBatch, _pendingTransforms.Count - start);
            Send(new TransformBatch { Entries = _pendingTransforms.GetRange(start, count) });
        }
        _pendingTransforms.Clear();
        transport.Flush();
    }

    /// <summary>Drains the transport. The returned list is reused by the next call.</summary>
    public IReadOnlyList<Message> Poll()
    {
        _received.Clear();
        while (transport.TryReceive(out var transportEvent))
            Handle(transportEvent);
        PingWhenDue();
        return _received;
    }

    public void Disconnect()
    {
        transport.Disconnect();
        State = NetClientState.Disconnected;
    }

    public void Dispose() => transport.Dispose();

    private void Handle(TransportEvent transportEvent)
    {
        switch (transportEvent.Kind)
        {
            case TransportEventKind.Connected:
                Send(new Hello { Version = ProtocolVersionSent });
                transport.Flush();
                break;
            case TransportEventKind.Disconnected:
                State = NetClientState.Disconnected;
                break;
            case TransportEventKind.Data:
                if (MessageCodec.TryDecode(transportEvent.Data, out var message, out _))
                    Accept(message);
                else
                    MalformedPackets++;
                break;
        }
    }

    private void Accept(Message message)
    {
        switch (message)
        {
            case Welcome welcome:
                State = NetClientState.Connected;
                Clock.Sync(welcome.ServerTick, welcome.TickRate, TimeSpan.Zero);
                SendPing();
                break;
            case JoinRefused refused when State == NetClientState.Connecting:
                HelloRefusal = refused.Reason;
                break;
            case Pong pong:
                Clock.Sync(pong.ServerTick, pong.TickRate, _time.GetElapsedTime(pong.ClientTime));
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
        transport.Flush();
    }
}
