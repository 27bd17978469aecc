/*
 * Checks that a RegionProbe reports why a server was refused. The endpoint is pinned to the
 * fingerprint of another identity, so the secure client transport meets a key it must not accept,
 * and the probe has to end with that refusal and no best region.
 */
using Vorlane.Net.Client;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net.Tests.Security;

public sealed class RegionProbeRefusalTests
{
    [Fact]
    public void A_region_that_turns_the_probe_away_gives_its_reason_instead_of_no_answer()
    {
        using var pair = new SecurePair();
        using var other = ServerIdentity.CreateEphemeral();
        var pins = new Dictionary<string, string> { [ServerTrust.EndpointKey("127.0.0.1", pair.Server.Port)] = other.Fingerprint };
        var trust = new ServerTrust(pins, null, pair.Log.Add);
        using var probe = new RegionProbe(
            CloudConfiguration.SingleEndpoint("127.0.0.1", pair.Server.Port),
            () => new SecureClientTransport(() => new InMemoryClientTransport(pair.Network), trust, pair.Log.Add, pair.Time),
            TimeSpan.FromSeconds(5),
            pair.Time);

        // The pair's clock is never advanced, so the five-second timeout cannot be what ends the
        // probe.
        for (var i = 0; i < 20 && !probe.Poll(); i++)
            pair.Pump();

        Assert.True(probe.IsDone, "the probe never ended");
        Assert.Null(probe.Best);
        Assert.Equal(JoinRefusal.UntrustedServer, probe.Refusal);
    }
}
