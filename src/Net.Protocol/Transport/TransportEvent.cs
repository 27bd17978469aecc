namespace Vorlane.Net.Protocol.Transport;

/// <summary>Something that happened on a connection; <see cref="Data"/> is empty except for <see cref="TransportEventKind.Data"/>.</summary>
public readonly record struct TransportEvent(TransportEventKind Kind, ConnectionId Connection, byte[] Data)
{
    public static TransportEvent Connected(ConnectionId connection) => new(TransportEventKind.Connected, connection, []);

    public static TransportEvent Disconnected(ConnectionId connection) => new(TransportEventKind.Disconnected, connection, []);
}
