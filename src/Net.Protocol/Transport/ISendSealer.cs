namespace Vorlane.Net.Protocol.Transport;

/// <summary>
/// Work on a connection's sends that a server transport's send threads do just before the sends go out: the secure
/// layer seals there what its owner's threads handed it, so that they do no cryptography.
/// </summary>
public interface ISendSealer
{
    /// <summary>Called on a send thread for a connection named in <see cref="IServerTransport.SealLater"/>; sends through the transport.</summary>
    void SealFor(ConnectionId connection);
}
