namespace Vorlane.Net.Protocol.Transport;

/// <summary>
/// A deterministic stand-in for UDP in tests: listeners by port, packets queued until the receiver polls.
/// Single-threaded by design — pump every side from one thread.
/// </summary>
public sealed class InMemoryNetwork
{
    private readonly Dictionary<int, InMemoryServerTransport> _listeners = [];
    private int _nextEphemeralPort = 50_000;

    internal int Listen(InMemoryServerTransport server, int port)
    {
        if (port == 0)
            port = _nextEphemeralPort++;
        if (!_listeners.TryAdd(port, server))
            throw new InvalidOperationException($"in-memory port {port} already in use");
        return port;
    }

    internal void StopListening(int port) => _listeners.Remove(port);

    internal InMemoryServerTransport? Find(int port) => _listeners.GetValueOrDefault(port);
}
