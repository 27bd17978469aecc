/*
 * Starts the dedicated server as a separate process and judges it from outside, by its exit code,
 * its printed output and whether it is still running. Each test takes a fresh UDP port from
 * ServerProcess, then either provokes a failed start (port taken, bad address, metrics port taken)
 * or floods a running server with junk. The metrics test also starts a GameServer inside the test
 * process, where no process exit can tidy up after a failed Listen.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;
using Vorlane.Tests.Shared;

namespace Vorlane.Net.Tests.Server;

/// <summary>The dedicated server as a host starts it: refusals on what it cannot bind, and junk on its port.</summary>
public sealed class ServerStartTests
{
    private static readonly TimeSpan ExitPatience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Run with several sockets and with one, since the refusal must not depend on how many the
    /// server opens.
    /// </summary>
    [Theory]
    [InlineData("8")]
    [InlineData("1")]
    public void A_second_server_on_a_port_in_use_refuses_to_start(string sockets)
    {
        var port = ServerProcess.FreeUdpPort();
        // The first server has to hold the port before the second one starts, or either of them
        // could win it.
        using var first = ServerProcess.Listening(port, "--sockets", sockets);

        using var second = ServerProcess.Start("--port", Text(port), "--sockets", sockets);

        Assert.Equal(1, second.WaitForExit(ExitPatience));
        Assert.Contains($"server not started: cannot bind UDP 0.0.0.0:{port}: the port is in use", second.Output, StringComparison.Ordinal);
        Assert.DoesNotContain(ServerProcess.ListeningLine, second.Output, StringComparison.Ordinal);
        // The refused start must not disturb the server that already owns the port.
        Assert.False(first.HasExited);
    }

    /// <summary>
    /// Extra arguments, exit code and start of the output: an argument that is turned down exits
    /// with 2, an address that cannot be bound with 1.
    /// </summary>
    public static TheoryData<string[], int, string> Failures => new()
    {
        { ["--bind", "::1"], 2, "bad argument \"--bind\" \"::1\"" },
        // A documentation address (TEST-NET-1) that no machine has.
        { ["--bind", "192.0.2.1"], 1, "server not started: cannot bind UDP 192.0.2.1:" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_start_up_failure_is_one_clear_line_and_a_failing_exit(string[] args, int exitCode, string line)
    {
        using var server = ServerProcess.Start(["--port", Text(ServerProcess.FreeUdpPort()), .. args]);

        Assert.Equal(exitCode, server.WaitForExit(ExitPatience));
        // Only the start is compared, because the bind message goes on with a port that differs
        // from run to run.
        Assert.StartsWith(line, server.Output, StringComparison.Ordinal);
        Assert.Single(server.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_metrics_port_in_use_fails_the_start_and_leaves_the_udp_port_free()
    {
        // Port 0 lets the system pick a free port. The listener keeps it until the test ends, so
        // both servers below run into it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var metricsPort = ((IPEndPoint)taken.LocalEndpoint).Port;
        var port = ServerProcess.FreeUdpPort();

        using (var server = ServerProcess.Start("--port", Text(port), "--metrics-port", Text(metricsPort)))
        {
            Assert.Equal(1, server.WaitForExit(ExitPatience));
            Assert.Equal($"server not started: cannot serve metrics on http://127.0.0.1:{metricsPort}/metrics: Address already in use\n", server.Output);
        }
        using var embedded = new GameServer(new LiteNetServerTransport(), new ServerOptions { Port = port, MetricsPort = metricsPort });
        // This server is not disposed until the test ends, so Listen itself has to release the UDP
        // port when it throws.
        Assert.Throws<InvalidOperationException>(embedded.Listen);
        // Binding is the assertion: the constructor throws if the port is still held.
        using var free = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
    }

    [Fact]
    public void Junk_datagrams_make_a_few_throttled_lines_and_the_server_keeps_serving()
    {
        var port = ServerProcess.FreeUdpPort();
        using var server = ServerProcess.Listening(port);
        using var junk = new UdpClient();
        // The fixed seed sends the same junk on each run.
        var random = new Random(15);
        var datagram = new byte[48];
        for (var i = 0; i < 100_000; i++)
        {
            random.NextBytes(datagram);
            // Lengths run from 1 to 48 and start over: i = 47 sends 48 bytes, i = 48 sends 1
            // again.
            junk.Send(datagram, 1 + i % datagram.Length, new IPEndPoint(IPAddress.Loopback, port));
        }
        // The count of the lines held back is told with the first line of the next second.
        Thread.Sleep(TimeSpan.FromSeconds(1.1));
        junk.Send(datagram, datagram.Length, new IPEndPoint(IPAddress.Loopback, port));
        Assert.True(server.WaitForLine("similar lines suppressed", TimeSpan.FromSeconds(10)), server.Output);

        var lines = server.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith(LiteNetLog.Prefix, StringComparison.Ordinal));
        // 100,000 datagrams may cost at most 200 lines, start-up output included.
        Assert.InRange(lines.Length, 2, 200);
        Assert.False(server.HasExited);
    }

    private static string Text(int port) => port.ToString(CultureInfo.InvariantCulture);
}
