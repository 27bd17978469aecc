/*
 * Tests how the server's command line is turned into options, through one parse call that returns
 * success, the options and an error text. Valid arguments are checked by the values they give,
 * invalid ones by the refusal and its usage text.
 */
using Vorlane.Server.Hosting;

namespace Vorlane.Net.Tests.Server;

public sealed class ServerCommandLineTests
{
    [Fact]
    public void Defaults_serve_every_region_on_27015_on_all_interfaces_over_eight_sockets_two_io_threads_and_four_session_threads_without_metrics()
    {
        Assert.True(ServerCommandLine.TryParse([], out var options, out _));

        // An absent metrics port stays null, which is how the options say that no metrics are
        // served; the 5 is the number of regions.
        Assert.Equal((27015, "0.0.0.0", null, 5, 8, 2, 4), (options.Port, options.BindAddress, options.MetricsPort, options.Regions.Count, options.Sockets, options.IoThreads, options.SessionThreads));
    }

    [Fact]
    public void Reads_port_metrics_port_repeated_regions_bind_address_sockets_io_and_session_threads()
    {
        // A repeated --region adds to the list instead of replacing the earlier one, and only the
        // named regions are served.
        Assert.True(ServerCommandLine.TryParse(["--port", "4000", "--metrics-port", "9100", "--region", "eu", "--region", "jp", "--bind", "127.0.0.1", "--sockets", "2", "--io-threads", "1", "--session-threads", "3"], out var options, out _));

        Assert.Equal((4000, 9100, "127.0.0.1", 2, 1, 3), (options.Port, options.MetricsPort!.Value, options.BindAddress, options.Sockets, options.IoThreads, options.SessionThreads));
        Assert.Equal(["eu", "jp"], options.Regions);
    }

    [Fact]
    public void Reads_the_directory_and_the_address_other_nodes_send_clients_to()
    {
        Assert.True(ServerCommandLine.TryParse(["--redis", "10.0.0.5:6379", "--public-host", "eu-2.example.net"], out var options, out _));

        Assert.Equal(("10.0.0.5:6379", "eu-2.example.net"), (options.Redis, options.PublicHost));
    }

    /// <summary>
    /// Covers options without a value, an unknown option, and values out of range: port 70000 is
    /// over 65535, 17 I/O threads are too many and zero sockets too few.
    /// </summary>
    [Theory]
    [InlineData("--port")]
    [InlineData("--port", "70000")]
    [InlineData("--region", "moon")]
    [InlineData("--bind", "not-an-address")]
    [InlineData("--sockets", "0")]
    [InlineData("--io-threads", "17")]
    [InlineData("--session-threads", "0")]
    [InlineData("--redis")]
    [InlineData("--redis", "nonsense=1")]
    [InlineData("--public-host", "bad host")]
    [InlineData("--verbose")]
    public void Refuses_bad_arguments_with_a_usage_line(params string[] args)
    {
        Assert.False(ServerCommandLine.TryParse(args, out _, out var error));
        Assert.Contains("usage", error, StringComparison.Ordinal);
    }
}
