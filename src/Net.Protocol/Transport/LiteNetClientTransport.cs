using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Vorlane.Net.Protocol.Transport;

/// <summary>
/// UDP client over LiteNetLib. Its receive thread queues the events, stamped with their arrival, for the owner's
/// <see cref="TryReceive"/>: a game reads them once a frame, and a round trip measured at the frame would be off by up
/// to a frame, and the clock synced from it by half of that.
/// </summary>
public sealed class LiteNetClientTransport : IClientTransport, ILiteNetEventListener
{
    /// <summary>How often LiteNetLib's update runs by itself, for acks, pings and resends; sends go out at each flush.</summary>
    public const int UpdateIntervalMilliseconds = LiteNetSettings.ClientUpdateMilliseconds;

    private static readonly ConnectionId Server = new(1);
    private readonly LiteNetManager _manager;
    private readonly ConcurrentQueue<TransportEvent> _events = new();
    private readonly TimeProvider _time;
    private volatile LiteNetPeer? _peer;

    /// <param name="time">The time source of the client that reads this transport: arrivals are stamped on it.</param>
    public LiteNetClientTransport(int disconnectTimeoutMs = 5000, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        _manager = new LiteNetManager(this) { UnsyncedEvents = true };
        LiteNetSettings.Apply(_manager, disconnectTimeoutMs);
    }

    public void Connect(string host, int port)
    {
        if (!_manager.IsRunning)
            _manager.Start();
        _peer = _manager.Connect(host, port, LiteNetSettings.ConnectionKey);
    }

    public bool TryReceive(out TransportEvent transportEvent) => _events.TryDequeue(out transportEvent);

    public void Send(ReadOnlySpan<byte> packet, DeliveryMode mode)
    {
        var peer = _peer;
        if (peer is { ConnectionState: ConnectionState.Connected })
            peer.Send(packet, LiteNetSettings.ToMethod(mode));
    }

    public void Flush() => _manager.TriggerUpdate();

    /// <summary>LiteNetLib's peers queue sends under their own locks and its update runs on its own thread.</summary>
    public bool SendsFromAnyThread => true;

    public void Disconnect()
    {
        if (_peer is not null)
            _manager.DisconnectPeer(_peer);
        _peer = null;
    }

    public DatagramTap? ReceiveTap { get; set; }

    public void Dispose() => _manager.Stop();

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.Reject();

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer) => _events.Enqueue(TransportEvent.Connected(Server));

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) =>
        _events.Enqueue(TransportEvent.Disconnected(Server));

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        if (ReceiveTap is not { } tap || !tap(reader.RawData.AsSpan(reader.Position, reader.AvailableBytes)))
            _events.Enqueue(new TransportEvent(TransportEventKind.Data, Server, reader.GetRemainingBytes(), _time.GetTimestamp()));
        reader.Recycle();
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) => LiteNetLog.NetworkError(endPoint, socketError);

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) =>
        reader.Recycle();

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency)
    {
    }

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress)
    {
    }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData)
    {
    }
}
