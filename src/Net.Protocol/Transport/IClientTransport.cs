namespace Vorlane.Net.Protocol.Transport;

/// <summary>The connecting side, one server connection. Events are handed out only by <see cref="TryReceive"/>, on the caller's thread.</summary>
public interface IClientTransport : IDisposable
{
    void Connect(string host, int port);

    bool TryReceive(out TransportEvent transportEvent);

    void Send(ReadOnlySpan<byte> packet, DeliveryMode mode);

    void Flush();

    void Disconnect();
}
