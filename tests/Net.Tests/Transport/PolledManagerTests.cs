using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Tests.Server;

namespace Vorlane.Net.Tests.Transport;

public sealed class PolledManagerTests
{
    /// <summary>LiteNetLib's header byte of a message sent outside any connection.</summary>
    private const byte UnconnectedMessage = 9;

    [Fact]
    public void A_datagram_whose_handling_throws_costs_only_itself()
    {
        var listener = new ThrowsOnFirst();
        var manager = new PolledManager(listener) { UnconnectedMessagesEnabled = true, IPv6Enabled = false };
        Assert.True(manager.Start(IPAddress.Loopback, IPAddress.IPv6None, 0, manualMode: true));
        try
        {
            using var stranger = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            var to = new IPEndPoint(IPAddress.Loopback, manager.LocalPort);
            stranger.SendTo([UnconnectedMessage, 1], to);
            stranger.SendTo([UnconnectedMessage, 2], to);

            Eventually.Holds(() => listener.Heard.Count == 2, TimeSpan.FromSeconds(5), manager.ReceiveWaiting, "both datagrams");
            Assert.Equal([1, 2], listener.Heard);
        }
        finally
        {
            manager.Stop();
        }
    }

    private sealed class ThrowsOnFirst : ILiteNetEventListener
    {
        public List<byte> Heard { get; } = [];

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
        {
            Heard.Add(reader.GetByte());
            reader.Recycle();
            if (Heard.Count == 1)
                throw new InvalidOperationException("a handler bug");
        }

        public void OnConnectionRequest(LiteConnectionRequest request) => request.Reject();

        public void OnPeerConnected(LiteNetPeer peer)
        {
        }

        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
        {
        }

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
        {
        }

        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) => reader.Recycle();

        public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency)
        {
        }

        public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress)
        {
        }

        public void OnMessageDelivered(LiteNetPeer peer, object userData)
        {
        }
    }
}
