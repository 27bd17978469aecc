using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Vorlane.Net.Protocol.Transport;

/// <summary>
/// UDP server over LiteNetLib. LiteNetLib's callbacks run on its socket threads and only fill a queue;
/// the owner drains it with <see cref="TryReceive"/> on its own thread.
/// With several sockets they share the port (SO_REUSEPORT): the kernel keeps each client on one of them, and each
/// socket has its own LiteNetLib threads, because one LiteNetLib manager tops out at a few hundred busy peers.
/// </summary>
public sealed class LiteNetServerTransport : IServerTransport
{
    private readonly Shard[] _shards;
    private readonly ConcurrentQueue<TransportEvent> _events = new();
    private readonly ConcurrentDictionary<int, (LiteNetPeer Peer, Shard Shard)> _peers = new();
    private readonly AutoResetEvent _activity = new(false);
    private readonly int _maxConnections;
    private int _nextConnection;

    public LiteNetServerTransport(int disconnectTimeoutMs = 5000, int maxConnections = 20_000, int sockets = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sockets, 1);
        _maxConnections = maxConnections;
        _shards = Enumerable.Range(0, sockets).Select(_ => new Shard(this, disconnectTimeoutMs, sharesPort: sockets > 1)).ToArray();
    }

    public int Port => _shards[0].Manager.LocalPort;

    public void Start(string bindAddress, int port)
    {
        var address = IPAddress.Parse(bindAddress);
        foreach (var shard in _shards)
        {
            if (!shard.Manager.Start(address, IPAddress.IPv6None, port))
                throw new InvalidOperationException($"cannot bind UDP {bindAddress}:{port}");
            // On port 0 the first socket picks the port; the others join it.
            port = shard.Manager.LocalPort;
        }
    }

    public bool TryReceive(out TransportEvent transportEvent) => _events.TryDequeue(out transportEvent);

    public void WaitForActivity(TimeSpan timeout)
    {
        if (_events.IsEmpty)
            _activity.WaitOne(timeout);
    }

    public void Send(ConnectionId connection, ReadOnlySpan<byte> packet, DeliveryMode mode)
    {
        if (!_peers.TryGetValue(connection.Value, out var entry))
            return;
        entry.Peer.Send(packet, LiteNetSettings.ToMethod(mode));
        entry.Shard.HasSends = true;
    }

    /// <summary>Wakes only the sockets that have something to send: each wake-up walks all of a socket's peers.</summary>
    public void Flush()
    {
        foreach (var shard in _shards)
        {
            if (!shard.HasSends)
                continue;
            shard.HasSends = false;
            shard.Manager.TriggerUpdate();
        }
    }

    public void Disconnect(ConnectionId connection)
    {
        if (_peers.TryRemove(connection.Value, out var entry))
            entry.Shard.Manager.DisconnectPeer(entry.Peer);
    }

    public int RoundTripMilliseconds(ConnectionId connection) =>
        _peers.TryGetValue(connection.Value, out var entry) ? entry.Peer.RoundTripTime : -1;

    public void Dispose()
    {
        foreach (var shard in _shards)
            shard.Manager.Stop();
        _activity.Dispose();
    }

    private void Push(TransportEvent transportEvent)
    {
        _events.Enqueue(transportEvent);
        _activity.Set();
    }

    private sealed class Shard : ILiteNetEventListener
    {
        private readonly LiteNetServerTransport _owner;

        public Shard(LiteNetServerTransport owner, int disconnectTimeoutMs, bool sharesPort)
        {
            _owner = owner;
            // Native sockets skip the managed endpoint copies on every datagram; LiteNetLib has them on Linux and Windows only.
            Manager = new LiteNetManager(this)
            {
                UnsyncedEvents = true,
                UseNativeSockets = OperatingSystem.IsLinux() || OperatingSystem.IsWindows(),
                ReuseAddress = sharesPort,
            };
            LiteNetSettings.Apply(Manager, disconnectTimeoutMs);
        }

        public LiteNetManager Manager { get; }

        /// <summary>Set and cleared by the owner's thread only, between its sends and its flush.</summary>
        public bool HasSends { get; set; }

        void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
        {
            if (_owner._peers.Count >= _owner._maxConnections)
                request.Reject();
            else
                request.AcceptIfKey(LiteNetSettings.ConnectionKey);
        }

        void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
        {
            var id = new ConnectionId(Interlocked.Increment(ref _owner._nextConnection));
            peer.Tag = id;
            _owner._peers[id.Value] = (peer, this);
            _owner.Push(TransportEvent.Connected(id));
        }

        void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
        {
            if (peer.Tag is not ConnectionId id)
                return;
            _owner._peers.TryRemove(id.Value, out _);
            _owner.Push(TransportEvent.Disconnected(id));
        }

        void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
        {
            if (peer.Tag is ConnectionId id)
                _owner.Push(new TransportEvent(TransportEventKind.Data, id, reader.GetRemainingBytes()));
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
    }
}
