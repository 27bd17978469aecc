/*
 * Checks that CloudConfiguration.TryParse turns a JSON object of region names and host:port
 * strings into endpoints, and that bad input gives false, a null configuration and an error text.
 */
using Vorlane.Net.Protocol.Cloud;

namespace Vorlane.Net.Tests.Protocol;

public sealed class CloudConfigurationTests
{
    [Fact]
    public void Maps_regions_to_endpoints()
    {
        Assert.True(CloudConfiguration.TryParse("""{ "eu": "127.0.0.1:27015", "us": "play.example.org:4000" }""", out var configuration, out _));

        Assert.Equal(new CloudEndpoint("127.0.0.1", 27015), configuration!.Regions["eu"]);
        Assert.Equal(new CloudEndpoint("play.example.org", 4000), configuration.Regions["us"]);
    }

    /// <summary>
    /// Port 99999 lies above the 65535 maximum, and an empty object is refused just like malformed
    /// JSON or a null entry.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "eu": "no-port" }""")]
    [InlineData("""{ "eu": "host:99999" }""")]
    [InlineData("""{ "eu": ":27015" }""")]
    [InlineData("""{ "eu": null }""")]
    public void Bad_files_are_refused_with_a_reason(string json)
    {
        Assert.False(CloudConfiguration.TryParse(json, out var configuration, out var error));
        Assert.Null(configuration);
        Assert.StartsWith("cloud configuration", error, StringComparison.Ordinal);
    }
}
