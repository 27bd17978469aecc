namespace Vorlane.Net.Protocol.Transport;

/// <summary>Something that happened on a connection; <see cref="Data"/> is empty except for <see cref="TransportEventKind.Data"/>.</summary>
/// <param name="ReceivedAt">When the datagram arrived, a timestamp of the reader's time source, or 0 where the transport does not tell.</param>
/// <param name="ClosedByPeer">On a disconnect: the other side said goodbye, rather than going silent.</param>
public readonly record struct TransportEvent(TransportEventKind Kind, ConnectionId Connection, byte[] Data, long ReceivedAt = 0, bool ClosedByPeer = false)
{
    public static TransportEvent Connected(ConnectionId connection) => new(TransportEventKind.Connected, connection, []);

    public static TransportEvent Disconnected(ConnectionId connection, bool closedByPeer = false) => new(TransportEventKind.Disconnected, connection, [], ClosedByPeer: closedByPeer);
}
