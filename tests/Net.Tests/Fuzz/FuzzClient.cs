/*
 * Drives one hostile connection from a single seeded random generator. The caller sets the target
 * and replays, then calls Step repeatedly: it sends a raw datagram if that is enabled, drains the
 * transport's events, and sends its quota of packets only while connected. A Connected event may
 * trigger a join, and a Disconnected event replaces the transport, so sending resumes once a later
 * Step sees the new one connect. All random choices come from the same generator, so adding,
 * removing or reordering a draw changes everything that follows for a given seed.
 */
using System.Net;
using System.Net.Sockets;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Tests.Protocol;

namespace Vorlane.Net.Tests.Fuzz;

/// <summary>
/// Sends random bytes, mutated and replayed valid packets, and well-formed but hostile requests over a connection,
/// and over UDP raw datagrams that are not even transport packets.
/// </summary>
internal sealed class FuzzClient : IDisposable
{
    private readonly Random _random;
    private readonly int _port;
    private readonly bool _joinsArena;
    /// <summary>
    /// Shared by many draws, so the arrays must stay intact: Mutate works on a clone and Truncate
    /// on a copied range.
    /// </summary>
    private readonly IReadOnlyList<byte[]> _valid = [.. MessageSamples.All.Select(MessageCodec.Encode)];
    private readonly Func<IClientTransport> _createTransport;
    private readonly UdpClient? _raw;
    private IClientTransport _transport;
    /// <summary>
    /// Follows the transport's events as Step handles them, not the Connect call, so it stays false
    /// until the Connected event has been read.
    /// </summary>
    private bool _connected;

    /// <param name="rawDatagrams">Whether it also sends datagrams past the transport, which only a UDP server meets.</param>
    public FuzzClient(int seed, int port, bool joinsArena, Func<IClientTransport> createTransport, bool rawDatagrams)
    {
        _random = new Random(seed);
        _port = port;
        _joinsArena = joinsArena;
        _createTransport = createTransport;
        _raw = rawDatagrams ? new UdpClient() : null;
        _transport = createTransport();
        _transport.Connect("127.0.0.1", port);
    }

    /// <summary>
    /// Counts raw datagrams too, but not the Hello and StartOrJoin of OnConnected, so without raw
    /// datagrams it is exactly the packets asked of each connected Step.
    /// </summary>
    public long PacketsSent { get; private set; }

    /// <summary>Packets captured from the real players, replayed as if they were ours.</summary>
    public List<byte[]> Replays { get; } = [];

    public int TargetObject { get; set; }

    public void Step(int packets)
    {
        SendRawDatagram();
        // The condition reads the field each time, so after Reconnect the loop goes on with the
        // new transport instead of the disposed one.
        while (_transport.TryReceive(out var transportEvent))
        {
            if (transportEvent.Kind == TransportEventKind.Connected)
                OnConnected();
            else if (transportEvent.Kind == TransportEventKind.Disconnected)
                Reconnect();
        }
        if (!_connected)
            return;
        for (var i = 0; i < packets; i++)
        {
            var mode = _random.Next(4) == 0 ? DeliveryMode.Unreliable : DeliveryMode.ReliableOrdered;
            var packet = NextPacket();
            // Unreliable packets must fit one datagram.
            if (mode == DeliveryMode.Unreliable && packet.Length > 1000)
                packet = packet[..1000];
            _transport.Send(packet, mode);
            PacketsSent++;
        }
        _transport.Flush();
    }

    public void Dispose()
    {
        _transport.Dispose();
        _raw?.Dispose();
    }

    private void OnConnected()
    {
        _connected = true;
        if (!_joinsArena)
            return;
        Send(new Hello { Version = ProtocolVersion.Current });
        Send(new StartOrJoin { Region = "eu", SessionName = "arena", IsOpen = true, IsVisible = true });
    }

    private void Reconnect()
    {
        // Cleared first, so Step sends nothing on the replacement before its own Connected event
        // arrives.
        _connected = false;
        _transport.Dispose();
        _transport = _createTransport();
        _transport.Connect("127.0.0.1", _port);
    }

    private void Send(Message message) => _transport.Send(MessageCodec.Encode(message), message.Delivery);

    private byte[] NextPacket()
    {
        // Draws 5, 6 and 7 all reach the last arm, so three packets in eight are hostile requests.
        // Replays fall back to a valid sample while nothing has been captured.
        return _random.Next(8) switch
        {
            0 => RandomBytes(_random.Next(0, 64)),
            1 => RandomBytes(_random.Next(1, 20_000)),
            2 => Mutate(_valid[_random.Next(_valid.Count)]),
            3 => Replays.Count > 0 ? Replays[_random.Next(Replays.Count)] : _valid[_random.Next(_valid.Count)],
            4 => Truncate(_valid[_random.Next(_valid.Count)]),
            _ => MessageCodec.Encode(Hostile()),
        };
    }

    /// <summary>
    /// These go through the codec, so they are well formed and only their contents are wrong: scene
    /// indexes from -5 to 1999, for example, or an object the client does not own.
    /// </summary>
    private Message Hostile() => _random.Next(7) switch
    {
        0 => new PropertyUpdate { ObjectId = TargetObject, Epoch = _random.Next(3), Properties = [new PropertyValue(0, 1, RandomBytes(_random.Next(256)))] },
        1 => new DespawnObject { ObjectId = TargetObject },
        2 => new RemoteCall { ObjectId = TargetObject, Sources = (RpcPeers)_random.Next(8), Targets = RpcPeers.All, Payload = RandomBytes(_random.Next(1024)) },
        3 => new TransformBatch { Entries = [new TransformEntry(TargetObject, 0, Vorlane.Net.Protocol.Wire.NetTransform.Identity)] },
        4 => new SpawnObject { RequestId = _random.Next(), SceneIndex = _random.Next(-1, 3), SceneKey = _random.Next(3) },
        5 => new LoadScene { SceneIndex = _random.Next(-5, 2000), Kind = SceneLoadKind.Single },
        _ => new StartOrJoin { Region = "eu", SessionName = "fuzz" + _random.Next(50), Password = _random.Next(2) == 0 ? "" : "x" },
    };

    /// <summary>A small first byte looks like a transport header, so parsing goes past the first check.</summary>
    private void SendRawDatagram()
    {
        if (_raw is null)
            return;
        var datagram = RandomBytes(_random.Next(1, 1400));
        // The length is at least 1, so there is a first byte to overwrite, with a value from 0 to
        // 31.
        datagram[0] = (byte)_random.Next(32);
        _raw.Send(datagram, datagram.Length, new IPEndPoint(IPAddress.Loopback, _port));
        PacketsSent++;
    }

    private byte[] Mutate(byte[] packet)
    {
        // Flips one to three single bits. Two flips may hit the same bit and cancel out, so a copy
        // can equal its source. The packet must not be empty.
        var copy = (byte[])packet.Clone();
        for (var flips = _random.Next(1, 4); flips > 0; flips--)
            copy[_random.Next(copy.Length)] ^= (byte)(1 << _random.Next(8));
        return copy;
    }

    /// <summary>
    /// The upper bound is exclusive, so at least one byte is cut and the result may be empty.
    /// </summary>
    private byte[] Truncate(byte[] packet) => packet[.._random.Next(packet.Length)];

    private byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        _random.NextBytes(bytes);
        return bytes;
    }
}
