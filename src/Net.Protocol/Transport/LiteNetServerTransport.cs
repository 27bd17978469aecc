using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Vorlane.Net.Protocol.Transport;

/// <summary>
/// UDP server over LiteNetLib in its manual mode, with two threads: one receive thread waits for datagrams in one poll
/// over all sockets and reads them, and the owner's thread handles them and sends. Thread wake-ups, not bytes, are what
/// a busy server pays most for: LiteNetLib's own threads (a receive and an update thread per socket, woken for every
/// datagram and every send) cost several times the work itself. The receive thread wakes the owner only while it waits.
/// With several sockets they share the port (SO_REUSEPORT) and the kernel keeps each client on one of them. LiteNetLib
/// sends only while it walks all of a socket's peers, so a send walks only the sockets that have something to send.
/// A socket's LiteNetLib state is touched under its lock, by one thread at a time.
/// </summary>
public sealed class LiteNetServerTransport : IServerTransport
{
    /// <summary>Acks, pings, resends and time-outs need a walk now and then even where nothing is sent.</summary>
    private static readonly TimeSpan HousekeepingInterval = TimeSpan.FromMilliseconds(5);

    /// <summary>How long the receive thread's poll waits before it looks whether the transport is stopping.</summary>
    private const int ReceivePollMicros = 50_000;

    /// <summary>
    /// After reading, the receive thread naps this long, so that what arrives meanwhile is read in one round and the
    /// server thread is woken once for it: at 1,000 players that saved a fifth of the server's CPU for ~0.2 ms of latency.
    /// </summary>
    private const int DefaultNapMicros = 150;

    /// <summary>A server thread this far behind gains nothing from bigger rounds, only the nap's delay.</summary>
    private const int NapBacklogLimit = 500;

    private readonly Shard[] _shards;
    private readonly ConcurrentQueue<TransportEvent> _events = new();
    private readonly ConcurrentDictionary<int, (LiteNetPeer Peer, Shard Shard)> _peers = new();
    private readonly AutoResetEvent _activity = new(false);
    private readonly int _maxConnections;
    private readonly int _maxBacklog;
    private readonly int _napMicros;
    private Thread? _receiveThread;
    private int _backlog;
    private long _shed;
    private volatile bool _running;
    private int _ownerWaiting;
    private int _nextConnection;

    /// <param name="maxBacklog">
    /// Events waiting for the owner beyond which unreliable datagrams are dropped: a server that falls behind sheds
    /// transforms, which the next ones replace, instead of queueing without bound. About half a second at 1,000 players.
    /// </param>
    /// <param name="napMicros">The receive thread's nap after a round of reads; 0 for none.</param>
    public LiteNetServerTransport(int disconnectTimeoutMs = 5000, int maxConnections = 20_000, int sockets = 1, int maxBacklog = 20_000, int napMicros = DefaultNapMicros)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sockets, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(napMicros);
        _maxConnections = maxConnections;
        _maxBacklog = maxBacklog;
        _napMicros = napMicros;
        _shards = Enumerable.Range(0, sockets).Select(_ => new Shard(this, disconnectTimeoutMs, sharesPort: sockets > 1)).ToArray();
    }

    public int Port => _shards[0].Manager.LocalPort;

    public void Start(string bindAddress, int port)
    {
        var address = IPAddress.Parse(bindAddress);
        foreach (var shard in _shards)
        {
            if (!shard.Manager.Start(address, IPAddress.IPv6None, port, manualMode: true))
                throw new InvalidOperationException($"cannot bind UDP {bindAddress}:{port}");
            // On port 0 the first socket picks the port; the others join it.
            port = shard.Manager.LocalPort;
        }
        _running = true;
        _receiveThread = new Thread(ReceiveLoop) { IsBackground = true, Name = "UDP receive" };
        _receiveThread.Start();
    }

    public long ShedDatagrams => Interlocked.Read(ref _shed);

    public bool TryReceive(out TransportEvent transportEvent)
    {
        if (!_events.TryDequeue(out transportEvent))
            return false;
        Interlocked.Decrement(ref _backlog);
        return true;
    }

    /// <summary>The owner says it waits before its last look at the queue, so no event is missed.</summary>
    public void WaitForActivity(TimeSpan timeout)
    {
        Interlocked.Exchange(ref _ownerWaiting, 1);
        if (_events.IsEmpty)
            _activity.WaitOne(timeout);
        Volatile.Write(ref _ownerWaiting, 0);
    }

    public void Send(ConnectionId connection, ReadOnlySpan<byte> packet, DeliveryMode mode)
    {
        if (!_peers.TryGetValue(connection.Value, out var entry))
            return;
        entry.Peer.Send(packet, LiteNetSettings.ToMethod(mode));
        entry.Shard.HasSends = true;
    }

    /// <summary>Walks the sockets that have something to send, and any not walked for a while.</summary>
    public void Flush()
    {
        var now = Stopwatch.GetTimestamp();
        foreach (var shard in _shards)
        {
            if (shard.HasSends || Stopwatch.GetElapsedTime(shard.LastUpdate, now) >= HousekeepingInterval)
                shard.Update(now);
        }
    }

    public void Disconnect(ConnectionId connection)
    {
        if (_peers.TryRemove(connection.Value, out var entry))
            entry.Shard.Disconnect(entry.Peer);
    }

    public int RoundTripMilliseconds(ConnectionId connection) =>
        _peers.TryGetValue(connection.Value, out var entry) ? entry.Peer.RoundTripTime : -1;

    public void Dispose()
    {
        _running = false;
        _receiveThread?.Join();
        foreach (var shard in _shards)
            shard.Manager.Stop();
        _activity.Dispose();
    }

    private void Push(TransportEvent transportEvent)
    {
        Interlocked.Increment(ref _backlog);
        _events.Enqueue(transportEvent);
    }

    /// <summary>Reads every socket that has datagrams; the listeners fill the event queue as they go.</summary>
    private void ReceiveLoop()
    {
        var readable = new List<Socket>(_shards.Length);
        while (_running)
        {
            readable.Clear();
            foreach (var shard in _shards)
                readable.Add(shard.Manager.Socket);
            try
            {
                Socket.Select(readable, null, null, ReceivePollMicros);
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            foreach (var socket in readable)
                ShardOf(socket).Receive();
            if (!_events.IsEmpty && Volatile.Read(ref _ownerWaiting) == 1)
                _activity.Set();
            if (readable.Count > 0 && Volatile.Read(ref _backlog) < NapBacklogLimit)
                ShortSleep.For(_napMicros);
        }
    }

    private Shard ShardOf(Socket socket)
    {
        foreach (var shard in _shards)
        {
            if (shard.Manager.Socket == socket)
                return shard;
        }
        throw new InvalidOperationException("socket of no shard");
    }

    /// <summary>Exposes the socket, so that one poll can wait on all of them.</summary>
    private sealed class PolledManager(ILiteNetEventListener listener) : LiteNetManager(listener)
    {
        public Socket Socket => _udpSocketv4;
    }

    private sealed class Shard : ILiteNetEventListener
    {
        private readonly LiteNetServerTransport _owner;
        private readonly Lock _gate = new();

        public Shard(LiteNetServerTransport owner, int disconnectTimeoutMs, bool sharesPort)
        {
            _owner = owner;
            // Native sockets skip the managed endpoint copies on every send; LiteNetLib has them on Linux and Windows only.
            Manager = new PolledManager(this)
            {
                ReuseAddress = sharesPort,
                UseNativeSockets = OperatingSystem.IsLinux() || OperatingSystem.IsWindows(),
            };
            LiteNetSettings.Apply(Manager, disconnectTimeoutMs);
            LastUpdate = Stopwatch.GetTimestamp();
        }

        public PolledManager Manager { get; }

        /// <summary>Set by sends, cleared by the walk that sends them.</summary>
        public bool HasSends { get; set; }

        public long LastUpdate { get; private set; }

        public void Receive()
        {
            lock (_gate)
                Manager.PollEvents();
        }

        public void Update(long now)
        {
            HasSends = false;
            lock (_gate)
            {
                // LiteNetLib's timers (pings, resends, time-outs) run on the elapsed time given, so it must be exact.
                Manager.ManualUpdate((float)Stopwatch.GetElapsedTime(LastUpdate, now).TotalMilliseconds);
            }
            LastUpdate = now;
        }

        public void Disconnect(LiteNetPeer peer)
        {
            lock (_gate)
                Manager.DisconnectPeer(peer);
        }

        void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
        {
            if (_owner._peers.Count >= _owner._maxConnections)
                request.Reject();
            else
                request.AcceptIfKey(LiteNetSettings.ConnectionKey);
            HasSends = true;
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
            if (peer.Tag is not ConnectionId id)
                reader.Recycle();
            else if (deliveryMethod is DeliveryMethod.Sequenced or DeliveryMethod.Unreliable && Volatile.Read(ref _owner._backlog) >= _owner._maxBacklog)
            {
                Interlocked.Increment(ref _owner._shed);
                reader.Recycle();
            }
            else
            {
                _owner.Push(new TransportEvent(TransportEventKind.Data, id, reader.GetRemainingBytes()));
                reader.Recycle();
            }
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
