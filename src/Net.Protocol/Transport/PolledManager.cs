using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LiteNetLib;

namespace Vorlane.Net.Protocol.Transport;

/// <summary>
/// A LiteNetLib manager that exposes its IPv4 socket, so that one poll can wait on many managers, and reads it more
/// cheaply than LiteNetLib's manual mode.
/// </summary>
public sealed class PolledManager(ILiteNetEventListener listener) : LiteNetManager(listener)
{
    private const string PacketType = "LiteNetLib.NetPacket, LiteNetLib";

    /// <summary>LiteNetLib's receive size; longer datagrams are cut, as its own read cuts them.</summary>
    private const int MaxPacketSize = 1432;

    private const int DontWait = 0x40;

    /// <summary>Makes the read return a datagram's whole length, so that one longer than the buffer is seen and dropped.</summary>
    private const int WholeLength = 0x20;

    /// <summary>A sockaddr_in, as the read fills it.</summary>
    private readonly byte[] _from = new byte[16];

    /// <summary>
    /// Datagrams are read here and copied into a pooled packet of the MTU's size. Read straight into pooled packets,
    /// every packet of the pool, which grows with the peers, came to hold a buffer of the largest size (24 KB a
    /// player); smaller than the MTU, the reliable channels' packets, merged up to it, grew them anew (garbage).
    /// </summary>
    private readonly byte[] _datagram = new byte[MaxPacketSize];

    /// <summary>The sender of the datagram just read, reused to look its peer up: most datagrams come from known peers.</summary>
    private readonly IPEndPoint _sender = new(IPAddress.Any, 0);

    private readonly List<LiteNetPeer> _gone = [];
    private uint _senderAddress;

    public Socket Socket => _udpSocketv4;

    /// <summary>
    /// Reads every datagram waiting, as the manual-mode <see cref="LiteNetManager.PollEvents"/> does, without the two
    /// system calls it adds: a FIONREAD before every read and a zero-timeout poll at the end, which on a busy server
    /// are a large share of a reading thread's system calls. Outside Linux it is <see cref="LiteNetManager.PollEvents"/>.
    /// </summary>
    public void ReceiveWaiting()
    {
        if (!OperatingSystem.IsLinux())
        {
            PollEvents();
            return;
        }
        var socket = (int)_udpSocketv4.Handle;
        while (true)
        {
            var addressSize = _from.Length;
            var size = (int)recvfrom(socket, _datagram, MaxPacketSize, DontWait | WholeLength, _from, ref addressSize);
            // Empty (EAGAIN) or an error LiteNetLib would also end its round on.
            if (size < 0)
                return;
            // No peer sends an empty datagram or one above LiteNetLib's size, and LiteNetLib drops both itself.
            if (size is 0 or > MaxPacketSize)
                continue;
            var packet = PoolGetPacket(this, Math.Max(size, NetConstants.InitialMtu));
            _datagram.AsSpan(0, size).CopyTo(RawData(packet));
            PacketSize(packet) = size;
            try
            {
                OnMessageReceived(this, packet, SenderOf(_from));
            }
            catch (Exception e)
            {
                // As LiteNetLib's own read: a datagram that its handling throws on costs only that datagram, not the thread.
                NetDebug.Logger?.WriteNet(NetLogLevel.Error, $"dropped a datagram whose handling failed: {e}");
            }
        }
    }

    /// <summary>
    /// Runs LiteNetLib's timers (pings, resends, time-outs) over every peer, as its own update thread does: safe beside
    /// a thread that reads the socket. The manual-mode <see cref="LiteNetManager.ManualUpdate"/> is not, as it removes
    /// peers without taking the peers' lock that the read takes.
    /// </summary>
    /// <param name="eachPeer">Held for each peer's update, so that another thread's updates of single peers interleave.</param>
    public void UpdatePeers(float elapsedMilliseconds, Lock eachPeer)
    {
        foreach (var peer in this)
        {
            if (peer.ConnectionState == ConnectionState.Disconnected && peer.TimeSinceLastPacket > DisconnectTimeout)
                _gone.Add(peer);
            else
            {
                lock (eachPeer)
                    UpdatePeer(peer, elapsedMilliseconds);
            }
        }
        foreach (var peer in _gone)
            RemovePeer(this, peer, enableWriteLock: true);
        _gone.Clear();
        ProcessNtpRequests(elapsedMilliseconds);
    }

    /// <summary>
    /// Moves a new peer's next ping to a random point of the ping interval. LiteNetLib starts every peer's ping timer at
    /// zero, so peers that connect together (after a server's restart, or a bench's) would ping in the same walk for
    /// ever, and their answers would come back in one burst too.
    /// </summary>
    public void SpreadPings(LiteNetPeer peer) => PingSendTimer(peer) = Random.Shared.NextSingle() * PingInterval;

    /// <summary>LiteNetLib's per-peer step, which it keeps internal: it runs the peer's timers and sends its queues.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Update")]
    internal static extern void UpdatePeer(LiteNetPeer peer, float deltaTime);

    /// <summary>
    /// The known peer that sent from this IPv4 socket address, or a new endpoint for a stranger. LiteNetLib's own read
    /// allocated an endpoint for every datagram: a fifth of a busy server's garbage.
    /// </summary>
    private IPEndPoint SenderOf(ReadOnlySpan<byte> socketAddress)
    {
        var address = BinaryPrimitives.ReadUInt32LittleEndian(socketAddress[4..8]);
        if (address != _senderAddress)
        {
            _sender.Address = new IPAddress(address);
            _senderAddress = address;
        }
        _sender.Port = BinaryPrimitives.ReadUInt16BigEndian(socketAddress[2..4]);
        return TryGetPeer(this, _sender, out var peer) ? peer : new IPEndPoint(_sender.Address, _sender.Port);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "PoolGetPacket")]
    [return: UnsafeAccessorType(PacketType)]
    private static extern object PoolGetPacket(LiteNetManager manager, int size);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "RawData")]
    private static extern ref byte[] RawData([UnsafeAccessorType(PacketType)] object packet);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Size")]
    private static extern ref int PacketSize([UnsafeAccessorType(PacketType)] object packet);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "TryGetPeer")]
    private static extern bool TryGetPeer(LiteNetManager manager, IPEndPoint endPoint, out LiteNetPeer peer);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_pingSendTimer")]
    private static extern ref float PingSendTimer(LiteNetPeer peer);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "RemovePeer")]
    private static extern void RemovePeer(LiteNetManager manager, LiteNetPeer peer, bool enableWriteLock);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "OnMessageReceived")]
    private static extern void OnMessageReceived(LiteNetManager manager, [UnsafeAccessorType(PacketType)] object packet, IPEndPoint from);

    [DllImport("libc", SetLastError = false)]
    private static extern nint recvfrom(int socket, byte[] buffer, nint length, int flags, byte[] address, ref int addressLength);
}
