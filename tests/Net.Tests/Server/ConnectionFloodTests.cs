/*
 * Opens 300 connections that never say hello and checks that the server closes them all while
 * logging between 20 and 100 lines instead of one per connection.
 */
namespace Vorlane.Net.Tests.Server;

public sealed class ConnectionFloodTests
{
    [Fact]
    public void Half_open_connects_make_a_few_throttled_lines_and_are_closed()
    {
        using var cluster = new RawClientHarness();
        var flood = Enumerable.Range(0, 300).Select(_ => cluster.HalfOpen()).ToList();
        cluster.Pump();
        // Time is manual, so the server sees it pass only when pumped after a jump.
        cluster.Time.Advance(TimeSpan.FromSeconds(6));
        cluster.Pump();
        cluster.Time.Advance(TimeSpan.FromSeconds(1));
        cluster.Pump();

        Assert.Equal(0, cluster.Server.ConnectionCount);
        Assert.InRange(cluster.Log.Count, 20, 100);
        Assert.Contains(cluster.Log, l => l.EndsWith("similar lines suppressed)", StringComparison.Ordinal));
        foreach (var transport in flood)
            transport.Dispose();
    }
}
