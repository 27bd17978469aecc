using System.Net;
using System.Net.Http;
using System.Net.Sockets;

namespace Vorlane.Net.Tests.Server;

public sealed class MetricsTests
{
    [Fact]
    public void Metrics_count_sessions_players_traffic_and_refusals_with_player_text_escaped()
    {
        using var cluster = new InMemoryCluster();
        cluster.Join("quote\"back\\slash", password: "x");
        cluster.Join("quote\"back\\slash", password: "x");
        cluster.Join("quote\"back\\slash", password: "y");

        var text = cluster.Server.RenderMetrics();

        Assert.Contains("vorlane_sessions{region=\"eu\"} 1\n", text, StringComparison.Ordinal);
        Assert.Contains("vorlane_players{region=\"eu\"} 2\n", text, StringComparison.Ordinal);
        Assert.Contains("vorlane_refusals_total{kind=\"WrongPassword\"} 1\n", text, StringComparison.Ordinal);
        Assert.Contains("vorlane_session_round_trip_ms{region=\"eu\",session=\"quote\\\"back\\\\slash\"} 0\n", text, StringComparison.Ordinal);
        Assert.Matches(@"vorlane_messages_in_total [1-9]\d*\n", text);
    }

    [Fact]
    public async Task Idle_connections_to_the_metrics_port_do_not_hold_up_a_scrape()
    {
        using var server = new LoopbackServer();
        var port = server.Server.MetricsPort!.Value;
        var idle = Enumerable.Range(0, 10).Select(_ => new TcpClient()).ToList();
        try
        {
            foreach (var client in idle)
                await client.ConnectAsync(IPAddress.Loopback, port);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };

            var text = await http.GetStringAsync($"http://127.0.0.1:{port}/metrics");

            Assert.Contains("# TYPE vorlane_connections gauge", text, StringComparison.Ordinal);
        }
        finally
        {
            foreach (var client in idle)
                client.Dispose();
        }
    }
}
