/*
 * Connects to a server with LiteNetLib directly, so that a test can cut the connection without the
 * server being told. A test calls Connect, polls until IsConnected, sends what it needs and then
 * calls Vanish. Messages from the server are thrown away, and the other callbacks do nothing or
 * reject.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net.Tests.Server;

/// <summary>A raw UDP client that can disappear without saying goodbye, like a phone losing its network.</summary>
internal sealed class VanishingClient : ILiteNetEventListener, IDisposable
{
    private readonly LiteNetManager _manager;
    private LiteNetPeer? _peer;

    public VanishingClient()
    {
        // The library's update interval in milliseconds, kept short so that queued sends go out
        // quickly.
        _manager = new LiteNetManager(this) { UpdateTime = 1 };
        _manager.Start();
    }

    public bool IsConnected => _peer?.ConnectionState == ConnectionState.Connected;

    /// <summary>
    /// Returns before the connection stands; IsConnected turns true once the server has accepted.
    /// </summary>
    public void Connect(int port) => _peer = _manager.Connect("127.0.0.1", port, "vorlane");

    /// <summary>
    /// Does nothing before Connect has been called.
    /// </summary>
    public void Send(Message message) => _peer?.Send(MessageCodec.Encode(message), DeliveryMethod.ReliableOrdered);

    public void Poll() => _manager.PollEvents();

    /// <summary>Stops the socket without a disconnect packet.</summary>
    public void Vanish() => _manager.Stop(false);

    /// <summary>
    /// Silent as well, so a server sees no goodbye from a client that is only disposed.
    /// </summary>
    public void Dispose() => _manager.Stop(false);

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    /// <summary>
    /// The reader comes from the library's pool and has to be handed back even though its content
    /// is ignored.
    /// </summary>
    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) => reader.Recycle();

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
