/*
 * Connects a LobbyClient over loopback UDP to a port that stays silent and checks, for two stored
 * region values, that the popup names the expected reason within ten seconds.
 */
using System.Net;
using System.Net.Sockets;
using Vorlane.Net.Protocol.Cloud;

namespace Vorlane.Game.Tests.Lobby;

public sealed class UnreachableServerTests
{
    /// <summary>A UDP port on loopback that nobody answers on (bound and kept silent).</summary>
    private static UdpClient SilentPort() => new(new IPEndPoint(IPAddress.Loopback, 0));

    [Theory]
    [InlineData(0, "ServerUnreachable")]
    [InlineData(2, "Timeout")]
    public void Connecting_to_a_silent_server_shows_the_reason_within_ten_seconds(int region, string reason)
    {
        // The socket stays bound until the test ends, so packets are swallowed instead of meeting
        // a closed port, which the system could report back as an error.
        using var silent = SilentPort();
        // Binding to port 0 lets the system choose, so the real number has to be read back.
        var port = ((IPEndPoint)silent.Client.LocalEndPoint!).Port;
        using var client = new LobbyClient("ana", new ServerAt(CloudConfiguration.SingleEndpoint("127.0.0.1", port)),
            prefs => prefs.SetInt(LobbyKeys.Region, region));
        var loop = WorldLoop.OnWorldClocks();
        loop.Add(client.Name, client.World);
        loop.Step();

        client.Connect("Ana");
        loop.StepUntil(() => client.Popup.GameObject.IsActiveSelf, "the popup", seconds: 10);

        Assert.Equal(reason, client.Popup.content.Text);
        Assert.False(client.Overlay.GameObject.IsActiveSelf, "the loading overlay shows through the popup");
    }
}
