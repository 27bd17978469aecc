namespace Vorlane.Net.Protocol.Transport;

/// <summary>The connecting side, one server connection. Events are handed out only by <see cref="TryReceive"/>, on the caller's thread.</summary>
public interface IClientTransport : IDisposable
{
    void Connect(string host, int port);

    bool TryReceive(out TransportEvent transportEvent);

    void Send(ReadOnlySpan<byte> packet, DeliveryMode mode);

    void Flush();

    /// <summary>Whether <see cref="Send"/> and <see cref="Flush"/> may be called from another thread than the owner's.</summary>
    bool SendsFromAnyThread { get; }

    void Disconnect();

    /// <summary>
    /// Sees every datagram before it is queued for <see cref="TryReceive"/>, on the thread that received it, so that a
    /// stream that cannot wait for the owner's next poll (voice) is served at once.
    /// </summary>
    DatagramTap? ReceiveTap { get; set; }
}
