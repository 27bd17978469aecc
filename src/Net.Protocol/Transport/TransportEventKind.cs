/*
 * Tells a transport event's handler whether a connection opened, closed or delivered data.
 */
namespace Vorlane.Net.Protocol.Transport;

public enum TransportEventKind
{
    Connected,
    Disconnected,
    Data,
}
