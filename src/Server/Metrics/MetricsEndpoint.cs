using System.Net;
using System.Net.Sockets;
using Prometheus;

namespace Vorlane.Server.Metrics;

/// <summary>
/// Serves a registry at <c>http://ADDRESS:PORT/metrics</c> with prometheus-net's HTTP listener, which serves each
/// connection by itself: a client that connects and says nothing holds up no other scrape.
/// </summary>
public sealed class MetricsEndpoint : IDisposable
{
    private readonly IMetricServer _server;

    /// <param name="port">0 picks a free port.</param>
    /// <exception cref="InvalidOperationException">The address or port cannot be bound.</exception>
    public MetricsEndpoint(string bindAddress, int port, CollectorRegistry registry)
    {
        Port = port == 0 ? FreeTcpPort(bindAddress) : port;
        try
        {
            _server = new MetricServer(bindAddress, Port, registry: registry).Start();
        }
        catch (HttpListenerException e)
        {
            throw new InvalidOperationException($"cannot serve metrics on http://{bindAddress}:{Port}/metrics: {e.Message}", e);
        }
    }

    public int Port { get; }

    public void Dispose() => _server.Dispose();

    /// <summary>The HTTP listener takes no port 0; the system's pick for a socket is as good.</summary>
    private static int FreeTcpPort(string bindAddress)
    {
        var probe = new TcpListener(IPAddress.Parse(bindAddress), 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
