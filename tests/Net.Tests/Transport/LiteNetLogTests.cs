/*
 * Checks that socket errors reported to LiteNetLog reach the routed log with its prefix, and that
 * a flood of them is cut down.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net.Tests.Transport;

public sealed class LiteNetLogTests
{
    [Fact]
    public void Socket_errors_reach_the_routed_log_capped_as_the_librarys_own_lines()
    {
        var lines = new List<string>();
        // The fake clock stands still, so all 1000 errors fall in the same instant and at most 100
        // lines may come out.
        LiteNetLog.RouteTo(lines.Add, new FakeTimeProvider());

        for (var i = 0; i < 1000; i++)
            LiteNetLog.NetworkError(new IPEndPoint(IPAddress.Loopback, 9), SocketError.ConnectionReset);

        Assert.StartsWith($"{LiteNetLog.Prefix}socket error ConnectionReset with 127.0.0.1:9", lines[0], StringComparison.Ordinal);
        Assert.InRange(lines.Count, 1, 100);
    }
}
