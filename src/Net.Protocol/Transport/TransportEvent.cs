namespace Vorlane.Net.Protocol.Transport;

/// <summary>Something that happened on a connection; <see cref="Data"/> is empty except for <see cref="TransportEventKind.Data"/>.</summary>
/// <param name="ReceivedAt">When the datagram arrived (a <see cref="System.Diagnostics.Stopwatch"/> timestamp), or 0 where the transport does not tell.</param>
public readonly record struct TransportEvent(TransportEventKind Kind, ConnectionId Connection, byte[] Data, long ReceivedAt = 0)
{
    public static TransportEvent Connected(ConnectionId connection) => new(TransportEventKind.Connected, connection, []);

    public static TransportEvent Disconnected(ConnectionId connection) => new(TransportEventKind.Disconnected, connection, []);
}
