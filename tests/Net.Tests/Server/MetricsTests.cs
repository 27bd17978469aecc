/*
 * Checks the server's metrics from both ends: the text it renders in this process, and the same
 * text fetched over HTTP from a server in a process of its own. The first test drives an in-memory
 * cluster and compares exact lines. The second picks a free port, starts the server on it, fills
 * it with silent connections and then scrapes it through the blocking helper.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Vorlane.Tests.Shared;

namespace Vorlane.Net.Tests.Server;

public sealed class MetricsTests
{
    [Fact]
    public void Metrics_count_sessions_players_traffic_and_refusals_with_player_text_escaped()
    {
        using var cluster = new RawClientHarness();
        // Two joins with the same password share one session and the third is refused, which gives
        // 1 session, 2 players and 1 WrongPassword below.
        cluster.Join("quote\"back\\slash", password: "x");
        cluster.Join("quote\"back\\slash", password: "x");
        cluster.Join("quote\"back\\slash", password: "y");

        var text = cluster.Server.RenderMetrics();

        Assert.Contains("vorlane_sessions{region=\"eu\"} 1\n", text, StringComparison.Ordinal);
        Assert.Contains("vorlane_players{region=\"eu\"} 2\n", text, StringComparison.Ordinal);
        Assert.Contains("vorlane_refusals_total{kind=\"WrongPassword\"} 1\n", text, StringComparison.Ordinal);
        // The session name holds a quote and a backslash, and each must come out with a backslash
        // before it, or the label would end early.
        Assert.Contains("vorlane_session_round_trip_ms{region=\"eu\",session=\"quote\\\"back\\\\slash\"} 0\n", text, StringComparison.Ordinal);
        // The message total is not pinned; the leading 1-9 only rules out zero.
        Assert.Matches(@"vorlane_messages_in_total [1-9]\d*\n", text);
    }

    /// <summary>A dedicated server, as it runs: in this process the metrics would share a thread pool that other tests keep busy.</summary>
    [Fact]
    public void Idle_connections_to_the_metrics_port_do_not_hold_up_a_scrape()
    {
        var metricsPort = FreeTcpPort();
        using var server = ServerProcess.Listening(ServerProcess.FreeUdpPort(), "--metrics-port", metricsPort.ToString(CultureInfo.InvariantCulture));
        // These clients connect and send nothing, so a server that served one connection at a time
        // would be stuck on the first.
        var idle = Enumerable.Range(0, 10).Select(_ => new TcpClient("127.0.0.1", metricsPort)).ToList();
        try
        {
            var text = Scrape(metricsPort, TimeSpan.FromSeconds(2));

            Assert.StartsWith("HTTP/1.1 200 OK", text, StringComparison.Ordinal);
            Assert.Contains("# TYPE vorlane_connections gauge", text, StringComparison.Ordinal);
        }
        finally
        {
            foreach (var client in idle)
                client.Dispose();
        }
    }

    private static int FreeTcpPort()
    {
        // Port 0 lets the system choose. The number is read while the listener is up, and Stop
        // then releases it for the server to bind.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>A plain GET on blocking calls, each with <paramref name="timeout"/>: no thread pool of this process takes part.</summary>
    private static string Scrape(int port, TimeSpan timeout)
    {
        using var client = new TcpClient { ReceiveTimeout = (int)timeout.TotalMilliseconds, SendTimeout = (int)timeout.TotalMilliseconds };
        client.Connect(IPAddress.Loopback, port);
        var stream = client.GetStream();
        stream.Write("GET /metrics HTTP/1.0\r\nHost: 127.0.0.1\r\n\r\n"u8);
        using var reader = new StreamReader(stream);
        // Returns only once the server closes the connection; a read that waits longer than the
        // timeout throws, which fails the test.
        return reader.ReadToEnd();
    }
}
