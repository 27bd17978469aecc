/*
 * Checks that the drop counts of the secure transport reach the metrics text of a GameServer built
 * on it. The datagram is sent once and injected twice, so the first copy is accepted and two count
 * as replayed; the three-byte one counts as malformed.
 */
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.Net.Tests.Security;

public sealed class SecureMetricsTests
{
    [Fact]
    public void What_the_secure_layer_refuses_is_counted_in_the_metrics_by_reason()
    {
        using var pair = new SecurePair();
        using var server = new GameServer(pair.Server, new ServerOptions { Port = 0 }, pair.Log.Add, pair.Time);
        var client = pair.Connect();
        client.Transport.Send([1, 2, 3], DeliveryMode.Unreliable);
        var captured = client.Tap.Sent[^1];
        client.Tap.Inject(captured);
        client.Tap.Inject(captured);
        client.Tap.Inject([0xE6, 1, 2]);
        server.Pump();

        var text = server.RenderMetrics();

        Assert.Contains("vorlane_secure_dropped_total{reason=\"replayed\"} 2", text);
        Assert.Contains("vorlane_secure_dropped_total{reason=\"malformed\"} 1", text);
    }
}
