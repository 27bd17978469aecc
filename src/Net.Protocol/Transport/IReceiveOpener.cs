namespace Vorlane.Net.Protocol.Transport;

/// <summary>
/// Work on each datagram that a server transport's I/O threads do as they read it, before the owner's thread sees it:
/// the secure layer opens datagrams there, so that the owner's thread does no cryptography.
/// </summary>
public interface IReceiveOpener
{
    /// <summary>The event to queue for the datagram, or false to drop it. Called on an I/O thread, in each connection's order.</summary>
    bool TryOpen(ConnectionId connection, ReadOnlySpan<byte> datagram, long receivedAt, out TransportEvent opened);
}
