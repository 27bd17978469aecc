/*
 * Keeps the connected clients by id and one inbox for the events of them all. Clients call in
 * directly: Accept registers one, Deliver queues its packets, and Left or Lost removes it. Sends
 * go straight to the client, whose tap sees them before its inbox does. Start must run before a
 * client can find this server by port.
 */
namespace Vorlane.Net.Protocol.Transport;

public sealed class InMemoryServerTransport(InMemoryNetwork network) : IServerTransport
{
    private readonly Queue<TransportEvent> _inbox = new();
    private readonly Dictionary<ConnectionId, InMemoryClientTransport> _clients = [];
    private int _nextConnection;

    public int Port { get; private set; }

    public void Start(string bindAddress, int port) => Port = network.Listen(this, port);

    public bool TryReceive(out TransportEvent transportEvent) => _inbox.TryDequeue(out transportEvent);

    public void WaitForActivity(TimeSpan timeout)
    {
    }

    public void Send(ConnectionId connection, ReadOnlySpan<byte> packet, DeliveryMode mode)
    {
        if (_clients.TryGetValue(connection, out var client))
            client.Deliver(packet.ToArray());
    }

    public void Flush()
    {
    }

    public long ShedDatagrams => 0;

    public void Disconnect(ConnectionId connection)
    {
        // Removing first makes a repeated call do nothing, so a connection gets one Disconnected
        // event.
        if (!_clients.Remove(connection, out var client))
            return;
        client.Closed();
        _inbox.Enqueue(TransportEvent.Disconnected(connection));
    }

    public int RoundTripMilliseconds(ConnectionId connection) => 0;

    public void Dispose()
    {
        // Loops over a copy of the keys, because Disconnect removes entries as it goes.
        foreach (var connection in _clients.Keys.ToList())
            Disconnect(connection);
        network.StopListening(Port);
    }

    internal ConnectionId Accept(InMemoryClientTransport client)
    {
        // Ids start at 1 and are not reused; Connected is queued before the client learns its id,
        // so it precedes the client's packets.
        var connection = new ConnectionId(++_nextConnection);
        _clients[connection] = client;
        _inbox.Enqueue(TransportEvent.Connected(connection));
        return connection;
    }

    internal void Deliver(ConnectionId from, byte[] packet) =>
        _inbox.Enqueue(new TransportEvent(TransportEventKind.Data, from, packet));

    internal void Lost(ConnectionId connection)
    {
        if (_clients.Remove(connection))
            _inbox.Enqueue(TransportEvent.Disconnected(connection));
    }

    internal void Left(ConnectionId connection)
    {
        if (_clients.Remove(connection))
            _inbox.Enqueue(TransportEvent.Disconnected(connection, closedByPeer: true));
    }
}
