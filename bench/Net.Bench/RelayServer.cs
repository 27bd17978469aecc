using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Vorlane.Net.Bench;

/// <summary>
/// The baseline: a LiteNetLib server that forwards every packet to the other members of the sender's group,
/// straight from the receive callback, with the same transport settings as ours (1 ms updates, native sockets, IPv4 only).
/// </summary>
public sealed class RelayServer : ILiteNetEventListener
{
    public const byte JoinGroup = 0xFE;
    private readonly LiteNetManager _manager;
    private readonly Dictionary<int, List<LiteNetPeer>> _groups = [];
    private readonly Dictionary<LiteNetPeer, int> _groupOf = [];
    private readonly Lock _lock = new();

    public RelayServer()
    {
        _manager = new LiteNetManager(this) { UpdateTime = 1, UnsyncedEvents = true, AutoRecycle = false, IPv6Enabled = false, UseNativeSockets = true };
    }

    public void Run(int port, CancellationToken stop)
    {
        _manager.Start(IPAddress.Loopback, IPAddress.IPv6None, port);
        stop.WaitHandle.WaitOne();
        _manager.Stop();
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        var data = reader.GetRemainingBytesSpan();
        lock (_lock)
        {
            if (data.Length == 5 && data[0] == JoinGroup)
            {
                var group = BitConverter.ToInt32(data[1..]);
                if (!_groups.TryGetValue(group, out var members))
                    _groups[group] = members = [];
                members.Add(peer);
                _groupOf[peer] = group;
            }
            else if (_groupOf.TryGetValue(peer, out var group))
            {
                foreach (var member in _groups[group])
                {
                    if (member != peer)
                        member.Send(data, deliveryMethod);
                }
                _manager.TriggerUpdate();
            }
        }
        reader.Recycle();
    }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.AcceptIfKey("vorlane");

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        lock (_lock)
        {
            if (_groupOf.Remove(peer, out var group))
                _groups[group].Remove(peer);
        }
    }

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
