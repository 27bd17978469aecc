using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Vorlane.Net.Protocol.Transport;

/// <summary>
/// UDP server over LiteNetLib in its manual mode. I/O threads own the sockets: each waits for datagrams in one poll over
/// its group of sockets, reads them and wakes the owner. The owner's threads handle the events and queue their sends;
/// each group's send thread makes them, so that no owner thread waits on a system call while events queue up behind
/// it, and one group's sends never wait for another's. A timer thread walks the sockets for LiteNetLib's timers.
/// Thread wake-ups and system calls, not bytes, are what a busy server pays most for: LiteNetLib's own threads (a
/// receive and an update thread per socket, woken for every datagram and every send) cost several times the work
/// itself, and one thread cannot do both the session logic and the system calls of a full server.
/// With several sockets they share the port (SO_REUSEPORT) and the kernel keeps each client on one of them.
/// Each socket is read by its own I/O thread only; each of its peers is updated (sent or walked) under its lock.
/// </summary>
public sealed class LiteNetServerTransport : IServerTransport
{
    /// <summary>Pings, resends and time-outs need a walk over all peers now and then; it also bounds an idle poll.</summary>
    private static readonly TimeSpan HousekeepingInterval = TimeSpan.FromMilliseconds(15);

    /// <summary>
    /// After reading, an I/O thread naps this long, so that what arrives meanwhile is read in one round and the owner
    /// is woken once for it: the wake-ups saved cost more processor time than the nap adds in latency.
    /// </summary>
    private const int DefaultNapMicros = 150;

    /// <summary>An owner this far behind gains nothing from bigger rounds, only the nap's delay.</summary>
    private const int NapBacklogLimit = 500;

    private readonly Shard[] _shards;
    private readonly IoLoop[] _loops;
    private readonly SendLoop[] _sendLoops;
    private readonly WalkLoop _walkLoop;
    private readonly ConcurrentQueue<TransportEvent> _events = new();
    private readonly ConcurrentDictionary<int, Link> _peers = new();
    private readonly AutoResetEvent _activity = new(false);
    private readonly int _maxConnections;
    private readonly int _maxBacklog;
    private readonly int _napMicros;
    private int _backlog;
    private long _shed;
    private volatile bool _running;
    private int _ownerWaiting;
    private IReceiveOpener? _opener;
    private ISendSealer? _sealer;
    private int _nextConnection;

    /// <param name="sockets">UDP sockets sharing the port.</param>
    /// <param name="ioThreads">Threads that read, each its share of the sockets; at most one per socket.</param>
    /// <param name="maxBacklog">
    /// Events waiting for the owner beyond which unreliable datagrams are dropped: a server that falls behind sheds
    /// transforms, which the next ones replace, instead of queueing without bound.
    /// </param>
    /// <param name="napMicros">An I/O thread's nap after a round of reads; 0 for none.</param>
    /// <param name="time">The server's time source: arrivals are stamped on it.</param>
    public LiteNetServerTransport(int disconnectTimeoutMs = 5000, int maxConnections = 20_000, int sockets = 1, int ioThreads = 1, int maxBacklog = 20_000, int napMicros = DefaultNapMicros, TimeProvider? time = null)
    {
        Time = time ?? TimeProvider.System;
        ArgumentOutOfRangeException.ThrowIfLessThan(sockets, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(ioThreads, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(napMicros);
        _maxConnections = maxConnections;
        _maxBacklog = maxBacklog;
        _napMicros = napMicros;
        _shards = [.. Enumerable.Range(0, sockets).Select(i => new Shard(this, disconnectTimeoutMs, sharesPort: sockets > 1, walkPhase: HousekeepingInterval * i / sockets))];
        var loops = Math.Min(ioThreads, sockets);
        Shard[][] groups = [.. Enumerable.Range(0, loops).Select(i => _shards.Where((_, s) => s % loops == i).ToArray())];
        _sendLoops = [.. groups.Select((group, i) => new SendLoop(this, group, $"UDP send {i + 1}"))];
        _loops = [.. groups.Select((group, i) => new IoLoop(this, group, _sendLoops[i]))];
        _walkLoop = new WalkLoop(this);
    }

    public int Port => _shards[0].Manager.LocalPort;

    internal TimeProvider Time { get; }

    /// <exception cref="InvalidOperationException">The port is in use or the address cannot be bound; nothing stays bound.</exception>
    public void Start(string bindAddress, int port)
    {
        var address = IPAddress.Parse(bindAddress);
        if (port != 0)
            EnsureFree(address, port);
        try
        {
            foreach (var shard in _shards)
            {
                if (!shard.Manager.Start(address, IPAddress.IPv6None, port, manualMode: true))
                    throw new InvalidOperationException($"cannot bind UDP {bindAddress}:{port}");
                // On port 0 the first socket picks the port; the others join it.
                port = shard.Manager.LocalPort;
            }
        }
        catch
        {
            foreach (var shard in _shards)
                shard.Manager.Stop();
            throw;
        }
        _running = true;
        foreach (var sendLoop in _sendLoops)
            sendLoop.Start();
        _walkLoop.Start();
        for (var i = 0; i < _loops.Length; i++)
            _loops[i].Start($"UDP I/O {i + 1}");
    }

    public long ShedDatagrams => Interlocked.Read(ref _shed);

    /// <summary>Set before the start: the I/O threads run it on every datagram they read.</summary>
    public void OpenOnReceive(IReceiveOpener opener) => _opener = opener;

    /// <summary>Set before the start: each group's send thread runs it for the connections named in <see cref="SealLater"/>.</summary>
    public bool SealOnSend(ISendSealer sealer)
    {
        _sealer = sealer;
        return true;
    }

    public void SealLater(ConnectionId connection)
    {
        if (!_peers.TryGetValue(connection.Value, out var link))
            return;
        Volatile.Write(ref link.HasSealing, 1);
        link.Shard.Queue(link);
    }

    /// <summary>
    /// Binds the port alone for a moment. Sockets that share a port (SO_REUSEPORT) let a second server bind beside a
    /// running one, and the kernel would split the clients, and so the sessions, between the two.
    /// </summary>
    private static void EnsureFree(IPAddress address, int port)
    {
        try
        {
            using var probe = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
            probe.Bind(new IPEndPoint(address, port));
        }
        catch (SocketException e)
        {
            var why = e.SocketErrorCode switch
            {
                SocketError.AddressAlreadyInUse => "the port is in use (is another server running there?)",
                SocketError.AddressNotAvailable => "this machine has no such address",
                _ => e.Message,
            };
            throw new InvalidOperationException($"cannot bind UDP {address}:{port}: {why}", e);
        }
    }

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

    /// <summary>Queues the packet in LiteNetLib, which takes sends from any thread; the send thread sends it after a flush.</summary>
    public void Send(ConnectionId connection, ReadOnlySpan<byte> packet, DeliveryMode mode)
    {
        if (!_peers.TryGetValue(connection.Value, out var link))
            return;
        link.Peer.Send(packet, LiteNetSettings.ToMethod(mode));
        link.Shard.Queue(link);
    }

    /// <summary>
    /// Hands what is queued to the send thread, so that the owner's thread never waits on a receiver's system call while
    /// a slot's last transforms wait behind it.
    /// </summary>
    public void Flush()
    {
        foreach (var sendLoop in _sendLoops)
            sendLoop.Wake();
    }

    public void Disconnect(ConnectionId connection)
    {
        if (_peers.TryRemove(connection.Value, out var link))
            link.Shard.Disconnect(link.Peer);
    }

    public int RoundTripMilliseconds(ConnectionId connection) =>
        _peers.TryGetValue(connection.Value, out var link) ? link.Peer.RoundTripTime : -1;

    public void Dispose()
    {
        _running = false;
        foreach (var sendLoop in _sendLoops)
            sendLoop.Dispose();
        _walkLoop.Dispose();
        foreach (var loop in _loops)
            loop.Dispose();
        foreach (var shard in _shards)
            shard.Manager.Stop();
        _activity.Dispose();
    }

    private void Push(TransportEvent transportEvent)
    {
        Interlocked.Increment(ref _backlog);
        _events.Enqueue(transportEvent);
    }

    private void WakeOwner()
    {
        if (!_events.IsEmpty && Volatile.Read(ref _ownerWaiting) == 1)
            _activity.Set();
    }

    /// <summary>A connected peer, and whether it waits in its socket's send queue.</summary>
    private sealed class Link(ConnectionId id, LiteNetPeer peer, Shard shard)
    {
        public int IsQueued;

        /// <summary>Set when the sealer has sends to make for this link.</summary>
        public int HasSealing;

        public ConnectionId Id { get; } = id;

        public LiteNetPeer Peer { get; } = peer;

        public Shard Shard { get; } = shard;
    }

    /// <summary>One I/O thread: reads its sockets and wakes the owner and its group's send thread.</summary>
    private sealed class IoLoop : IDisposable
    {
        private readonly LiteNetServerTransport _owner;
        private readonly Shard[] _shards;
        private readonly SendLoop _sendLoop;
        private readonly List<Socket> _readable = [];
        private Socket[] _sockets = [];
        private Thread? _thread;

        public IoLoop(LiteNetServerTransport owner, Shard[] shards, SendLoop sendLoop)
        {
            _owner = owner;
            _shards = shards;
            _sendLoop = sendLoop;
        }

        /// <summary>Starts the thread once its shards' sockets are bound.</summary>
        public void Start(string name)
        {
            _sockets = [.. _shards.Select(s => s.Manager.Socket)];
            _thread = new Thread(Run) { IsBackground = true, Name = name };
            _thread.Start();
        }

        /// <summary>Returns once the poll in progress ends, within the housekeeping interval.</summary>
        public void Dispose() => _thread?.Join();

        private void Run()
        {
            while (_owner._running)
            {
                if (!Poll())
                    return;
                foreach (var socket in _readable)
                    ShardOf(socket).Receive();
                _owner.WakeOwner();
                // The acks of reliable messages just read go out with the send thread's next pass.
                _sendLoop.Wake();
                if (_readable.Count > 0 && Volatile.Read(ref _owner._backlog) < NapBacklogLimit)
                    ShortSleep.For(_owner._napMicros);
            }
        }

        /// <summary>Waits until a socket is readable; an idle wait ends now and then, so that a stop is seen.</summary>
        private bool Poll()
        {
            _readable.Clear();
            _readable.AddRange(_sockets);
            try
            {
                Socket.Select(_readable, null, null, (int)HousekeepingInterval.TotalMicroseconds);
            }
            catch (ObjectDisposedException)
            {
                return false;
            }
            return true;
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
    }

    /// <summary>A background thread that sleeps on a signal between its passes; disposing wakes it to see the stop.</summary>
    private abstract class SleepingThread(string name) : IDisposable
    {
        private Thread? _thread;

        protected AutoResetEvent Signal { get; } = new(false);

        public void Start()
        {
            _thread = new Thread(Run) { IsBackground = true, Name = name };
            _thread.Start();
        }

        public void Dispose()
        {
            Signal.Set();
            _thread?.Join();
            Signal.Dispose();
        }

        protected abstract void Run();
    }

    /// <summary>
    /// The thread that makes the sends of one group of sockets. A wake-up costs it a few microseconds, paid only when it
    /// is idle: while it sends, the owner's new sends join its next pass over the queues.
    /// </summary>
    private sealed class SendLoop(LiteNetServerTransport owner, Shard[] shards, string name) : SleepingThread(name)
    {
        private int _waiting;

        /// <summary>The thread says it waits before its last look at the queues, so no send is left behind.</summary>
        public void Wake()
        {
            if (Volatile.Read(ref _waiting) == 1 && HasQueued())
                Signal.Set();
        }

        protected override void Run()
        {
            while (owner._running)
            {
                Interlocked.Exchange(ref _waiting, 1);
                if (!HasQueued())
                    Signal.WaitOne(HousekeepingInterval);
                Volatile.Write(ref _waiting, 0);
                foreach (var shard in shards)
                    shard.SendQueued();
            }
        }

        private bool HasQueued()
        {
            foreach (var shard in shards)
            {
                if (shard.HasQueued)
                    return true;
            }
            return false;
        }
    }

    /// <summary>
    /// The thread that walks the sockets for LiteNetLib's timers (pings, resends, time-outs), each socket once per
    /// housekeeping interval at its own time. It is not an I/O thread's job because a walk would hold up the reads
    /// behind it.
    /// </summary>
    private sealed class WalkLoop(LiteNetServerTransport owner) : SleepingThread("UDP timers")
    {
        protected override void Run()
        {
            while (owner._running)
            {
                var wait = HousekeepingInterval;
                foreach (var shard in owner._shards)
                {
                    var now = Stopwatch.GetTimestamp();
                    var since = Stopwatch.GetElapsedTime(shard.LastWalk, now);
                    if (since >= HousekeepingInterval)
                    {
                        shard.Walk(now);
                        since = TimeSpan.Zero;
                    }
                    if (HousekeepingInterval - since < wait)
                        wait = HousekeepingInterval - since;
                }
                Signal.WaitOne(wait);
            }
        }
    }

    private sealed class Shard : ILiteNetEventListener
    {
        /// <summary>
        /// LiteNetLib keeps 1,000 spare packets per socket and allocates past them, while each peer holds a few (queued
        /// sends, unacked reliable ones). The pool grows with the peers, so that a busy server's sends and reads do not
        /// allocate: the collector would take the server thread's time, and the server would fall behind for good.
        /// </summary>
        private const int PooledPacketsPerPeer = 16;

        private readonly LiteNetServerTransport _owner;
        /// <summary>
        /// LiteNetLib's own threaded mode updates peers on one thread while another receives, so only a peer's updates
        /// (the send thread's and the walk's) exclude each other; the socket's own I/O thread reads without waiting.
        /// </summary>
        private readonly Lock _updates = new();
        private readonly ConcurrentQueue<Link> _queued = new();

        /// <param name="walkPhase">How far into the interval this socket's walks fall, so that walks of sockets do not queue up.</param>
        public Shard(LiteNetServerTransport owner, int disconnectTimeoutMs, bool sharesPort, TimeSpan walkPhase)
        {
            _owner = owner;
            // Native sockets skip the managed endpoint copies on every send; LiteNetLib has them on Linux and Windows only.
            Manager = new PolledManager(this)
            {
                ReuseAddress = sharesPort,
                UseNativeSockets = OperatingSystem.IsLinux() || OperatingSystem.IsWindows(),
            };
            LiteNetSettings.Apply(Manager, disconnectTimeoutMs);
            // Before the start there are no peers, whose timers this first elapsed time would skew.
            LastWalk = Stopwatch.GetTimestamp() - (long)(walkPhase.TotalSeconds * Stopwatch.Frequency);
        }

        public PolledManager Manager { get; }

        public long LastWalk { get; private set; }

        public bool HasQueued => !_queued.IsEmpty;

        /// <summary>Puts a peer that has sends in the queue once, whatever the number of its packets.</summary>
        public void Queue(Link link)
        {
            if (Interlocked.Exchange(ref link.IsQueued, 1) == 0)
                _queued.Enqueue(link);
        }

        public void Receive() => Manager.ReceiveWaiting();

        /// <summary>
        /// Sends the queued packets of only the peers that have some: a walk over all peers would cost every round
        /// something for every peer. Their timers stay with the walk, which gives them the time that really passed.
        /// </summary>
        public void SendQueued()
        {
            if (_queued.IsEmpty)
                return;
            // The flag is cleared before the update: a packet queued meanwhile goes out now or queues its peer again.
            // The sealer's own sends come while the peer is still marked queued, so they do not queue it twice.
            while (_queued.TryDequeue(out var link))
            {
                if (_owner._sealer is { } sealer && Interlocked.Exchange(ref link.HasSealing, 0) == 1)
                    sealer.SealFor(link.Id);
                Volatile.Write(ref link.IsQueued, 0);
                if (Volatile.Read(ref link.HasSealing) == 1)
                {
                    Queue(link);
                    continue;
                }
                lock (_updates)
                    PolledManager.UpdatePeer(link.Peer, 0);
            }
        }

        /// <summary>
        /// Takes the lock for each peer, not for the walk: a walk grows with the socket's peers, and the send thread's
        /// sends of that socket would wait for all of it.
        /// </summary>
        public void Walk(long now)
        {
            // LiteNetLib's timers (pings, resends, time-outs) run on the elapsed time given, so it must be exact.
            Manager.UpdatePeers((float)Stopwatch.GetElapsedTime(LastWalk, now).TotalMilliseconds, _updates);
            LastWalk = now;
        }

        public void Disconnect(LiteNetPeer peer)
        {
            lock (_updates)
                Manager.DisconnectPeer(peer);
        }

        void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
        {
            if (_owner._peers.Count >= _owner._maxConnections)
                request.Reject();
            else
                request.AcceptIfKey(LiteNetSettings.ConnectionKey);
        }

        void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
        {
            lock (_updates)
                Manager.SpreadPings(peer);
            Manager.PacketPoolSize = Math.Max(Manager.PacketPoolSize, Manager.ConnectedPeersCount * PooledPacketsPerPeer);
            var link = new Link(new ConnectionId(Interlocked.Increment(ref _owner._nextConnection)), peer, this);
            peer.Tag = link;
            _owner._peers[link.Id.Value] = link;
            _owner.Push(TransportEvent.Connected(link.Id));
        }

        void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
        {
            if (peer.Tag is not Link link)
                return;
            _owner._peers.TryRemove(link.Id.Value, out _);
            _owner.Push(TransportEvent.Disconnected(link.Id, disconnectInfo.Reason == DisconnectReason.RemoteConnectionClose));
        }

        void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
        {
            if (peer.Tag is not Link link)
            {
                reader.Recycle();
                return;
            }
            var reliable = deliveryMethod is not (DeliveryMethod.Sequenced or DeliveryMethod.Unreliable);
            // Its ack goes out after this round of reads, not at the next timer walk: a sender holds at most a window of
            // unacked messages, so acks every 15 ms would cap a client at a few thousand messages a second.
            if (reliable)
                Queue(link);
            if (!reliable && Volatile.Read(ref _owner._backlog) >= _owner._maxBacklog)
                Interlocked.Increment(ref _owner._shed);
            else if (_owner._opener is not { } opener)
                _owner.Push(TransportEvent.Pooled(link.Id, reader.GetRemainingBytesSpan(), _owner.Time.GetTimestamp()));
            else if (opener.TryOpen(link.Id, reader.GetRemainingBytesSpan(), _owner.Time.GetTimestamp(), out var opened))
                _owner.Push(opened);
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
}
