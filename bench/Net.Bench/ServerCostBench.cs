using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;
using Vorlane.Server;

namespace Vorlane.Net.Bench;

/// <summary>
/// The server's own costs per operation, which machine load does not bend: our <see cref="GameServer"/> pumped by
/// hand on one thread over a transport that only counts, its players' datagrams fed in as the load run's players send
/// them (a transform per slot, a ping every half second, a property change or remote call every second), on a clock
/// that moves a slot at a time. It prints the bytes the server allocates per datagram delivered, the managed memory
/// each player holds, and the time per delivery of the server's logic alone (no sockets, no LiteNetLib); the time is
/// wall time on one thread, so a loaded machine raises it, unlike the bytes.
/// </summary>
public static class ServerCostBench
{
    private const int SlotsPerSecond = 30;

    public static void Run(int players, int seconds)
    {
        var time = new SteppedTime();
        var transport = new CountingTransport();
        using var server = new GameServer(transport, new ServerOptions { MaxPlayersPerSession = 8, SessionThreads = 1, MessagesPerSecond = 1e6, MessageBurst = 1e6 }, time: time);
        server.Listen();
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        var pump = new MeasuredPump(server);
        var objects = Join(pump, transport, time, players);
        var heapPerPlayer = (GC.GetTotalMemory(forceFullCollection: true) - heapBefore) / (double)players;

        // A second of warm-up fills the pools and lists to their working size.
        Play(pump, transport, time, objects, SlotsPerSecond);
        var deliveredBefore = transport.Sent;
        var (allocatedBefore, cpuBefore) = (pump.Allocated, pump.Elapsed);
        var collectionsBefore = GC.CollectionCount(0);
        using var sampler = new AllocationSampler();
        sampler.Record(true);
        Play(pump, transport, time, objects, seconds * SlotsPerSecond);
        sampler.Record(false);
        var cpuUsed = pump.Elapsed - cpuBefore;
        var delivered = transport.Sent - deliveredBefore;
        var allocated = pump.Allocated - allocatedBefore;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"server logic, {players} players, {seconds} s of play: {delivered} datagrams delivered, {allocated / (double)delivered:0.00} B allocated per delivery "
            + $"({allocated / 1e6 / seconds:0.00} MB per second of play, {GC.CollectionCount(0) - collectionsBefore} collections), "
            + $"{heapPerPlayer / 1024:0.0} KB managed heap per player, {cpuUsed.TotalMicroseconds / delivered:0.000} us per delivery "
            + $"({cpuUsed.TotalSeconds / seconds:0.00} cores at real time)"));
        // The bench's own datagrams are among these: its messages, their lists and entries.
        Console.WriteLine(sampler.Top(12, seconds));
    }

    /// <summary>Greets every player, puts it in a session of 8 and spawns its character; returns each one's object.</summary>
    private static int[] Join(MeasuredPump pump, CountingTransport transport, SteppedTime time, int players)
    {
        transport.WatchSpawns = true;
        for (var p = 0; p < players; p++)
        {
            transport.Connect(p);
            transport.Receive(p, new Hello { Version = ProtocolVersion.Current }, time);
            transport.Receive(p, new StartOrJoin { Region = "eu", SessionName = $"bench-{p / 8}", MaxPlayers = 8, SceneIndex = 1, IsOpen = true, IsVisible = true }, time);
            transport.Receive(p, new SpawnObject { RequestId = 1, SceneIndex = -1 }, time);
            if (p % 64 == 63)
                pump.Run();
        }
        pump.Run();
        transport.WatchSpawns = false;
        var objects = transport.Spawned;
        if (objects.Contains(0))
            throw new InvalidOperationException("not every player's character was spawned");
        return objects;
    }

    private static void Play(MeasuredPump pump, CountingTransport transport, SteppedTime time, int[] objects, int slots)
    {
        var stamp = new byte[8];
        for (var slot = 0; slot < slots; slot++)
        {
            for (var p = 0; p < objects.Length; p++)
            {
                transport.Receive(p, new TransformBatch { Sequence = (ushort)(transport.Sequence(p) + 1), Entries = [new TransformEntry(objects[p], 0, new NetTransform(new Vector3(slot, 0, p), Quaternion.Identity))] }, time);
                // Each player's ping every half second and reliable message every second, spread over the slots.
                if ((slot + p) % (SlotsPerSecond / 2) == 0)
                    transport.Receive(p, new Ping { ClientTime = slot, Region = "eu" }, time);
                if ((slot + p) % SlotsPerSecond == 0)
                {
                    transport.Receive(p, (slot + p) / SlotsPerSecond % 2 == 0
                        ? new PropertyUpdate { ObjectId = objects[p], Epoch = 0, Properties = [new PropertyValue(0, 0, stamp)] }
                        : new RemoteCall { ObjectId = objects[p], Sources = RpcPeers.StateAuthority, Targets = RpcPeers.All, Payload = stamp }, time);
                }
                if (p % 256 == 255)
                    pump.Run();
            }
            pump.Run();
            time.Step(TimeSpan.FromSeconds(1.0 / SlotsPerSecond));
            pump.Run();
        }
    }

    /// <summary>
    /// The server's pumps, timed and with their allocations counted apart from the bench's own making of datagrams.
    /// One thread does it all, so the time is the server's processor time.
    /// </summary>
    private sealed class MeasuredPump(GameServer server)
    {
        public long Allocated { get; private set; }

        public TimeSpan Elapsed { get; private set; }

        public void Run()
        {
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var startedAt = Stopwatch.GetTimestamp();
            server.Pump();
            Elapsed += Stopwatch.GetElapsedTime(startedAt);
            Allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        }
    }

    /// <summary>A clock that moves only when told: slots and holds fall where the bench puts them.</summary>
    private sealed class SteppedTime : TimeProvider
    {
        private long _ticks = Stopwatch.Frequency;

        public override long TimestampFrequency => Stopwatch.Frequency;

        public override long GetTimestamp() => _ticks;

        public void Step(TimeSpan by) => _ticks += (long)(by.TotalSeconds * Stopwatch.Frequency);
    }

    /// <summary>Hands the server what the players send, in pooled buffers as the UDP transport does, and counts what it sends.</summary>
    private sealed class CountingTransport : IServerTransport
    {
        private readonly Queue<TransportEvent> _events = new();
        private readonly WireWriter _writer = new();
        private readonly Dictionary<int, int> _spawned = [];
        private readonly Dictionary<int, ushort> _sequences = [];

        public long Sent { get; private set; }

        public bool WatchSpawns { get; set; }

        public int[] Spawned => [.. Enumerable.Range(0, _sequences.Count).Select(p => _spawned.GetValueOrDefault(p))];

        public int Port => 1;

        public long ShedDatagrams => 0;

        public void Connect(int player)
        {
            _sequences[player] = 0;
            _events.Enqueue(TransportEvent.Connected(new ConnectionId(player + 1)));
        }

        public ushort Sequence(int player) => _sequences[player]++;

        public void Receive(int player, Message message, TimeProvider time)
        {
            MessageCodec.Encode(message, _writer);
            _events.Enqueue(TransportEvent.Pooled(new ConnectionId(player + 1), _writer.Written, time.GetTimestamp()));
        }

        public void Start(string bindAddress, int port)
        {
        }

        public bool TryReceive(out TransportEvent transportEvent) => _events.TryDequeue(out transportEvent);

        public void WaitForActivity(TimeSpan timeout)
        {
        }

        public void Send(ConnectionId connection, ReadOnlySpan<byte> packet, DeliveryMode mode)
        {
            Sent++;
            if (WatchSpawns && packet.Length > 0 && (MessageType)packet[0] == MessageType.ObjectSpawned
                && MessageCodec.TryDecode(packet, out var message, out _) && message is ObjectSpawned { RequestId: 1 } spawned)
                _spawned[connection.Value - 1] = spawned.ObjectId;
        }

        public void Flush()
        {
        }

        public void Disconnect(ConnectionId connection)
        {
        }

        public int RoundTripMilliseconds(ConnectionId connection) => 0;

        public void Dispose()
        {
        }
    }
}
