using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Vorlane.Net.Bench;

/// <summary>
/// The baseline: a LiteNetLib server that forwards every packet to the other members of the sender's group, straight
/// from the receive callback, with the same transport settings as ours (native sockets, IPv4 only), the same number of
/// sockets sharing the port and the same packet pool per peer; each socket runs LiteNetLib's own threads (1 ms updates).
/// </summary>
public sealed class RelayServer(int sockets)
{
    public const byte JoinGroup = 0xFE;

    /// <summary>As our transport keeps: LiteNetLib's default spare packets per socket are far too few for thousands of players.</summary>
    private const int PooledPacketsPerPeer = 16;

    private readonly ConcurrentDictionary<int, List<LiteNetPeer>> _groups = new();

    public void Run(int port, CancellationToken stop)
    {
        var relays = Enumerable.Range(0, sockets).Select(_ => new RelaySocket(this, sharesPort: sockets > 1)).ToList();
        foreach (var relay in relays)
        {
            if (!relay.Manager.Start(IPAddress.Loopback, IPAddress.IPv6None, port))
                throw new InvalidOperationException($"cannot bind UDP 127.0.0.1:{port}");
        }
        stop.WaitHandle.WaitOne();
        foreach (var relay in relays)
            relay.Manager.Stop();
    }

    private void Forward(LiteNetPeer from, ReadOnlySpan<byte> data, DeliveryMethod deliveryMethod)
    {
        if (data.Length == 5 && data[0] == JoinGroup)
        {
            var members = _groups.GetOrAdd(BitConverter.ToInt32(data[1..]), _ => []);
            lock (members)
                members.Add(from);
            from.Tag = members;
            return;
        }
        if (from.Tag is not List<LiteNetPeer> group)
            return;
        lock (group)
        {
            foreach (var member in group)
            {
                if (member != from)
                {
                    member.Send(data, deliveryMethod);
                    member.NetManager.TriggerUpdate();
                }
            }
        }
    }

    private static void Leave(LiteNetPeer peer)
    {
        if (peer.Tag is not List<LiteNetPeer> group)
            return;
        lock (group)
            group.Remove(peer);
    }

    private sealed class RelaySocket : ILiteNetEventListener
    {
        private readonly RelayServer _relay;

        public RelaySocket(RelayServer relay, bool sharesPort)
        {
            _relay = relay;
            Manager = new LiteNetManager(this) { UpdateTime = 1, UnsyncedEvents = true, AutoRecycle = false, IPv6Enabled = false, UseNativeSockets = true, ReuseAddress = sharesPort };
        }

        public LiteNetManager Manager { get; }

        void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
        {
            _relay.Forward(peer, reader.GetRemainingBytesSpan(), deliveryMethod);
            reader.Recycle();
        }

        void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.AcceptIfKey("vorlane");

        void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer) =>
            Manager.PacketPoolSize = Math.Max(Manager.PacketPoolSize, Manager.ConnectedPeersCount * PooledPacketsPerPeer);

        void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) => Leave(peer);

        void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
        {
        }

        void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();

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
