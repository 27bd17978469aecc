/*
 * Links a client to an in-process server by direct calls, so a packet is in the server's queue
 * before Send returns. Connect finds the server by port and keeps the id it assigns for later
 * sends. Incoming events wait in the inbox until TryReceive takes them.
 */
namespace Vorlane.Net.Protocol.Transport;

public sealed class InMemoryClientTransport(InMemoryNetwork network) : IClientTransport
{
    private static readonly ConnectionId Server = new(1);
    private readonly Queue<TransportEvent> _inbox = new();
    private InMemoryServerTransport? _server;
    private ConnectionId _connection;

    public void Connect(string host, int port)
    {
        _server = network.Find(port);
        if (_server is null)
        {
            // With no listener on the port, the failure shows only as a Disconnected event,
            // without a Connected before it.
            _inbox.Enqueue(TransportEvent.Disconnected(Server));
            return;
        }
        _connection = _server.Accept(this);
        _inbox.Enqueue(TransportEvent.Connected(Server));
    }

    public bool TryReceive(out TransportEvent transportEvent) => _inbox.TryDequeue(out transportEvent);

    public void Send(ReadOnlySpan<byte> packet, DeliveryMode mode) => _server?.Deliver(_connection, packet.ToArray());

    public void Flush()
    {
    }

    public bool SendsFromAnyThread => false;

    /// <summary>
    /// Queues no event on this side, unlike Closed; a repeated call finds no server and does
    /// nothing.
    /// </summary>
    public void Disconnect()
    {
        _server?.Left(_connection);
        _server = null;
    }

    public DatagramTap? ReceiveTap { get; set; }

    public void Dispose() => Disconnect();

    /// <summary>Fails the link as a lost network does: both sides see it drop, neither a goodbye.</summary>
    public void Sever()
    {
        // Comes first, since Closed clears the server reference.
        _server?.Lost(_connection);
        Closed();
    }

    internal void Deliver(byte[] packet)
    {
        if (ReceiveTap is not { } tap || !tap(packet))
            _inbox.Enqueue(new TransportEvent(TransportEventKind.Data, Server, packet));
    }

    internal void Closed()
    {
        _server = null;
        _inbox.Enqueue(TransportEvent.Disconnected(Server));
    }
}
