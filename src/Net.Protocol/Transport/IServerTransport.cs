namespace Vorlane.Net.Protocol.Transport;

/// <summary>The listening side. Events are handed out only by <see cref="TryReceive"/>, on the caller's thread.</summary>
public interface IServerTransport : IDisposable
{
    /// <summary>The bound port (useful after starting on port 0).</summary>
    int Port { get; }

    void Start(string bindAddress, int port);

    bool TryReceive(out TransportEvent transportEvent);

    /// <summary>Blocks until an event may be ready or the timeout passes.</summary>
    void WaitForActivity(TimeSpan timeout);

    void Send(ConnectionId connection, ReadOnlySpan<byte> packet, DeliveryMode mode);

    /// <summary>Pushes queued sends to the wire now instead of at the next internal update.</summary>
    void Flush();

    void Disconnect(ConnectionId connection);

    /// <summary>Unreliable datagrams dropped because the owner had fallen too far behind.</summary>
    long ShedDatagrams { get; }

    /// <summary>
    /// Has the transport's reading threads run <paramref name="opener"/> on each datagram. A transport without such
    /// threads ignores it, and its owner gets the datagrams as they came.
    /// </summary>
    void OpenOnReceive(IReceiveOpener opener)
    {
    }

    /// <summary>Has the transport's send threads run <paramref name="sealer"/>; false for a transport without them.</summary>
    bool SealOnSend(ISendSealer sealer) => false;

    /// <summary>The connection has sends for the sealer to make on its send thread (after <see cref="SealOnSend"/> said yes).</summary>
    void SealLater(ConnectionId connection)
    {
    }

    /// <summary>The transport's own round-trip estimate, or -1 when unknown.</summary>
    int RoundTripMilliseconds(ConnectionId connection);
}
