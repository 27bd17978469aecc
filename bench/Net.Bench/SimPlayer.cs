using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Vorlane.Net.Client;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net.Bench;

/// <summary>
/// One simulated player on its own socket, in LiteNetLib's manual mode so thousands share a few load threads
/// (their loop delay is part of every figure, for the relay and for us alike).
/// Walks at 30 Hz and sends one property change or remote call per second once in its group.
/// On the slot schedule it syncs its clock as the game's client does (the welcome, then a ping every half second) and
/// sends on its session's slots, half a round trip early.
/// </summary>
public sealed class SimPlayer : ILiteNetEventListener
{
    private static readonly TimeSpan TransformInterval = TimeSpan.FromSeconds(1.0 / 30);
    private const long PingIntervalMicros = 500_000;
    private const long UpdateIntervalMicros = 1000L * LiteNetClientTransport.UpdateIntervalMilliseconds;
    private readonly BenchTarget _target;
    private readonly int _group;
    private readonly PolledManager _manager;
    private readonly SimSecureLink? _secure;
    private readonly RawSend _sendRaw;
    private readonly SimSecureLink.PacketHandler _decode;
    private LiteNetPeer? _peer;
    private readonly int _phaseMicros;
    private readonly TransformSchedule _schedule;
    private readonly SessionClock _clock = new(TimeProvider.System);
    private SlotTimer? _slots;
    private long _helloSentAt;
    private long _nextPingMicros;
    private long _nextTransformMicros;
    private ushort _transformSequence;
    private long _nextReliableMicros;
    private int _objectId;
    private int _epoch;
    private bool _sendProperty;
    private bool _sentThisStep;
    private bool _updatedLastStep;
    private long _lastUpdateMicros = Timestamp.NowMicros;
    private volatile bool _ready;

    public SimPlayer(BenchTarget target, int group, int phaseMicros, TransformSchedule schedule, bool secure = false)
    {
        _secure = secure && target == BenchTarget.Server ? new SimSecureLink() : null;
        _sendRaw = (datagram, mode) => _peer?.Send(datagram, mode == Protocol.Transport.DeliveryMode.Unreliable ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered);
        _decode = Decode;
        _target = target;
        _group = group;
        _phaseMicros = phaseMicros;
        _schedule = schedule;
        _manager = new PolledManager(this) { UpdateTime = 1, AutoRecycle = false, EnableStatistics = true, DisconnectTimeout = 10_000, IPv6Enabled = false };
        _manager.Start(IPAddress.Loopback, IPAddress.IPv6None, 0, manualMode: true);
    }

    public LatencyRecorder TransformLatency { get; } = new();

    public LatencyRecorder ReliableLatency { get; } = new();

    public bool IsReady => _ready;

    /// <summary>The player's socket, for the load thread's one poll over all of its players.</summary>
    public Socket Socket => _manager.Socket;

    public long BytesReceived => _manager.Statistics.BytesReceived;

    public long PacketsReceived => _manager.Statistics.PacketsReceived;

    public void Connect(int port) => _peer = _manager.Connect("127.0.0.1", port, "vorlane");

    /// <summary>
    /// Reads only where the load thread's poll found datagrams (or an update may have queued events): asking every
    /// socket on every loop cost two system calls per player and made the loop itself the floor under every latency.
    /// LiteNetLib's update goes out when the player sent something (the game's client triggers it with every flush) and
    /// otherwise at the client's update interval, which paces acks the way the game's client does.
    /// </summary>
    public void Step(bool readable)
    {
        _sentThisStep = false;
        if (readable || _updatedLastStep)
            _manager.PollEvents();
        _updatedLastStep = false;
        var now = Timestamp.NowMicros;
        if (_ready)
            SendDue(now);
        if (_secure?.IsEstablished == true && _secure.AckIfDue(now, _sendRaw))
            _sentThisStep = true;
        if (!_sentThisStep && now - _lastUpdateMicros < UpdateIntervalMicros)
            return;
        _manager.ManualUpdate((now - _lastUpdateMicros) / 1000f);
        _lastUpdateMicros = now;
        _updatedLastStep = true;
    }

    public void Stop() => _manager.Stop(false);

    private void SendDue(long now)
    {
        if (_schedule == TransformSchedule.Slots)
            SendOnSlot(now);
        else if (now >= _nextTransformMicros)
        {
            // A late step sends the current pose once, as a game would, never a burst of missed ones.
            _nextTransformMicros = NextSlot(_nextTransformMicros, (long)TransformInterval.TotalMicroseconds, now);
            Send(new TransformBatch { Sequence = ++_transformSequence, Entries = [new TransformEntry(_objectId, _epoch, Timestamp.ToTransform(now))] });
        }
        if (now >= _nextReliableMicros)
        {
            _nextReliableMicros = NextSlot(_nextReliableMicros, 1_000_000, now);
            _sendProperty = !_sendProperty;
            var stamp = Timestamp.ToBytes(now);
            Send(_sendProperty
                ? new PropertyUpdate { ObjectId = _objectId, Epoch = _epoch, Properties = [new PropertyValue(0, 0, stamp)] }
                : new RemoteCall { ObjectId = _objectId, Sources = RpcPeers.StateAuthority, Targets = RpcPeers.All, Payload = stamp });
        }
        if (_target == BenchTarget.Server && now >= _nextPingMicros)
        {
            _nextPingMicros = now + PingIntervalMicros;
            Send(new Ping { ClientTime = Stopwatch.GetTimestamp(), Region = "eu" });
        }
    }

    private void SendOnSlot(long now)
    {
        // The relay's players read the generator's clock itself, a perfect sync.
        var arrival = _target == BenchTarget.Relay ? now : _clock.ArrivalMicros;
        if (_slots?.TryTake(arrival) != true)
            return;
        Send(new TransformBatch { Sequence = ++_transformSequence, Entries = [new TransformEntry(_objectId, _epoch, Timestamp.ToTransform(now))] });
    }

    private static long NextSlot(long slot, long interval, long now) => slot + interval > now ? slot + interval : now + interval;

    private void Send(Message message)
    {
        _sentThisStep = true;
        if (_secure is not null)
            _secure.Send(MessageCodec.Encode(message), message.Delivery, _sendRaw);
        else
            _sendRaw(MessageCodec.Encode(message), message.Delivery);
    }

    private void OnConnected()
    {
        if (_target == BenchTarget.Relay)
        {
            var join = new byte[5];
            join[0] = RelayServer.JoinGroup;
            BitConverter.TryWriteBytes(join.AsSpan(1), _group);
            _peer!.Send(join, DeliveryMethod.ReliableOrdered);
            _sentThisStep = true;
            _objectId = 1;
            _slots = new SlotTimer(TransformSlots.Spread(_group, 30));
            BecomeReady();
            return;
        }
        if (_secure is { IsEstablished: false })
        {
            _secure.Start(_sendRaw);
            _sentThisStep = true;
            return;
        }
        _helloSentAt = Stopwatch.GetTimestamp();
        Send(new Hello { Version = ProtocolVersion.Current });
        Send(new StartOrJoin { Region = "eu", SessionName = $"bench-{_group}", MaxPlayers = 8, SceneIndex = 1, IsOpen = true, IsVisible = true });
    }

    private void OnMessage(Message message)
    {
        var now = Timestamp.NowMicros;
        switch (message)
        {
            case TransformBatch batch:
                foreach (var entry in batch.Entries)
                    TransformLatency.Add(now - Timestamp.FromTransform(entry.Transform));
                break;
            case PropertyUpdate update:
                ReliableLatency.Add(now - Timestamp.FromBytes(update.Properties[0].Value));
                break;
            case RemoteCall call:
                ReliableLatency.Add(now - Timestamp.FromBytes(call.Payload));
                break;
            case Welcome welcome:
                _clock.Sync(welcome.ServerMicros, welcome.TickRate, Stopwatch.GetElapsedTime(_helloSentAt));
                break;
            case Pong pong:
                _clock.Sync(pong.ServerMicros, pong.TickRate, Stopwatch.GetElapsedTime(pong.ClientTime));
                break;
            case SessionJoined joined:
                _slots = new SlotTimer(joined.TransformSlots);
                Send(new SpawnObject { RequestId = 1, SceneIndex = -1 });
                break;
            case ObjectSpawned { RequestId: 1 } spawned:
                _objectId = spawned.ObjectId;
                _epoch = spawned.Epoch;
                BecomeReady();
                break;
        }
    }

    /// <summary>The schedule starts when the player is in: players made ready late must not owe the sends of the wait.</summary>
    private void BecomeReady()
    {
        var now = Timestamp.NowMicros;
        _nextTransformMicros = now + _phaseMicros;
        _nextReliableMicros = now + _phaseMicros * 30L;
        _nextPingMicros = now + _phaseMicros * 15L;
        _ready = true;
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer) => OnConnected();

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        if (_secure is not null)
            _secure.Receive(reader.GetRemainingBytesSpan(), _sendRaw, _decode, OnConnected);
        else
            Decode(reader.GetRemainingBytesSpan());
        reader.Recycle();
    }

    private void Decode(ReadOnlySpan<byte> packet)
    {
        if (MessageCodec.TryDecode(packet, out var message, out _))
            OnMessage(message);
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) => _ready = false;

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency)
    {
    }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.Reject();

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress)
    {
    }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData)
    {
    }
}
