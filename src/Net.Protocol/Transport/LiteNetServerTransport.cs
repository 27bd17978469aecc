using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Vorlane.Net.Protocol.Transport;

/// <summary>
/// UDP server over LiteNetLib. LiteNetLib's callbacks run on its socket thread and only fill a queue;
/// the owner drains it with <see cref="TryReceive"/> on its own thread.
/// </summary>
public sealed class LiteNetServerTransport : IServerTransport, ILiteNetEventListener
{
    private readonly LiteNetManager _manager;
    private readonly ConcurrentQueue<TransportEvent> _events = new();
    private readonly ConcurrentDictionary<int, LiteNetPeer> _peers = new();
    private readonly AutoResetEvent _activity = new(false);
    private readonly int _maxConnections;
    private int _nextConnection;

    public LiteNetServerTransport(int disconnectTimeoutMs = 5000, int maxConnections = 20_000)
    {
        _maxConnections = maxConnections;
        // Native sockets skip the managed endpoint copies on every datagram; LiteNetLib has them on Linux and Windows only.
        _manager = new LiteNetManager(this) { UnsyncedEvents = true, UseNativeSockets = OperatingSystem.IsLinux() || OperatingSystem.IsWindows() };
        LiteNetSettings.Apply(_manager, disconnectTimeoutMs);
    }

    public int Port => _manager.LocalPort;

    public void Start(string bindAddress, int port)
    {
        if (!_manager.Start(IPAddress.Parse(bindAddress), IPAddress.IPv6None, port))
            throw new InvalidOperationException($"cannot bind UDP {bindAddress}:{port}");
    }

    public bool TryReceive(out TransportEvent transportEvent) => _events.TryDequeue(out transportEvent);

    public void WaitForActivity(TimeSpan timeout)
    {
        if (_events.IsEmpty)
            _activity.WaitOne(timeout);
    }

    public void Send(ConnectionId connection, ReadOnlySpan<byte> packet, DeliveryMode mode)
    {
        if (_peers.TryGetValue(connection.Value, out var peer))
            peer.Send(packet, LiteNetSettings.ToMethod(mode));
    }

    public void Flush() => _manager.TriggerUpdate();

    public void Disconnect(ConnectionId connection)
    {
        if (_peers.TryRemove(connection.Value, out var peer))
            _manager.DisconnectPeer(peer);
    }

    public int RoundTripMilliseconds(ConnectionId connection) =>
        _peers.TryGetValue(connection.Value, out var peer) ? peer.RoundTripTime : -1;

    public void Dispose()
    {
        _manager.Stop();
        _activity.Dispose();
    }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
    {
        if (_peers.Count >= _maxConnections)
            request.Reject();
        else
            request.AcceptIfKey(LiteNetSettings.ConnectionKey);
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
        var id = new ConnectionId(Interlocked.Increment(ref _nextConnection));
        peer.Tag = id;
        _peers[id.Value] = peer;
        Push(TransportEvent.Connected(id));
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (peer.Tag is not ConnectionId id)
            return;
        _peers.TryRemove(id.Value, out _);
        Push(TransportEvent.Disconnected(id));
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        if (peer.Tag is ConnectionId id)
            Push(new TransportEvent(TransportEventKind.Data, id, reader.GetRemainingBytes()));
        reader.Recycle();
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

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

    private void Push(TransportEvent transportEvent)
    {
        _events.Enqueue(transportEvent);
        _activity.Set();
    }
}
