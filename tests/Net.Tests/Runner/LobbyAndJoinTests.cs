/*
 * Takes runners through the lobby, through joining and through failed starts. Each test builds a
 * Cluster, adds peers and moves it forward with Start, Step or StepUntil. What one peer does
 * reaches another through the server, so such effects are awaited with StepUntil before they are
 * asserted. Failures are looked for both in the start result and in the callbacks that the peer
 * recorded.
 */
namespace Vorlane.Net.Tests.Runner;

public sealed class LobbyAndJoinTests
{
    [Fact]
    public void Lobby_player_counts_follow_joins_and_leaves()
    {
        using var cluster = Cluster.Udp();
        var watcher = cluster.AddPeer("watcher");
        var host = cluster.AddPeer("host");
        var guest = cluster.AddPeer("guest");
        // The watcher joins the lobby but no session, so its counts come from the session lists
        // and not from membership.
        watcher.Runner.JoinLobby();
        cluster.StepUntil(() => watcher.Callbacks.Events.Contains("connected"), "the watcher to connect");

        Assert.True(cluster.Start(host, Cluster.Session("Attic", players: 4)).Ok);
        cluster.StepUntil(() => CountOf(watcher, "Attic") == 1, "the lobby to list one player");
        var listed = watcher.Callbacks.Sessions.Single();
        // The session was started without a password and without open or visible settings, so this
        // also pins down those defaults.
        Assert.Equal((4, true, true, false), (listed.MaxPlayers, listed.IsOpen, listed.IsVisible, listed.IsLocked));

        Assert.True(cluster.Start(guest, Cluster.Session("Attic")).Ok);
        cluster.StepUntil(() => CountOf(watcher, "Attic") == 2, "the lobby to list two players");
        // The host counts players in its own session info, which need not change in the same step
        // as the watcher's list, so it gets a wait of its own.
        cluster.StepUntil(() => host.Runner.SessionInfo?.PlayerCount == 2, "the host to count the guest");

        guest.Runner.Shutdown();
        cluster.StepUntil(() => CountOf(watcher, "Attic") == 1, "the lobby to drop the guest");
        cluster.StepUntil(() => host.Callbacks.Events.Contains($"left {2}"), "the host to see the guest leave");
        // The shutdown must be the last event recorded, with nothing reported after it.
        Assert.Equal("shutdown Ok", guest.Callbacks.Events[^1]);
        Assert.True(guest.Runner.IsDestroyed);
    }

    [Fact]
    public void A_wrong_password_is_refused_and_the_lobby_only_shows_a_lock()
    {
        using var cluster = Cluster.Udp();
        var host = cluster.AddPeer("host");
        var guest = cluster.AddPeer("guest");
        Assert.True(cluster.Start(host, Cluster.Session("Vault", password: "open sesame")).Ok);
        guest.Runner.JoinLobby();
        cluster.StepUntil(() => guest.Callbacks.Sessions.Count == 1, "the lobby list");
        var listed = guest.Callbacks.Sessions.Single();
        Assert.True(listed.IsLocked);
        // The lock flag may be public, but the password must not show up among the listed
        // properties.
        Assert.DoesNotContain(listed.Properties.Values, v => v.Contains("sesame"));

        var refused = cluster.Start(guest, Cluster.Session("Vault", password: "guess"));

        Assert.Equal(StartSessionResult.Failed(ShutdownReason.WrongPassword), refused);
        Assert.Equal(ShutdownReason.WrongPassword, guest.Callbacks.Shutdown);
        // The refused start has shut down the first runner, so the second attempt needs a new one.
        // The guest's next Start runs on it, and it then counts two players: the host and itself.
        var retry = guest.CreateRunner();
        Assert.True(cluster.Start(guest, Cluster.Session("Vault", password: "open sesame")).Ok);
        Assert.Equal(2, retry.ActivePlayers.Count);
    }

    [Fact]
    public void A_full_session_is_refused()
    {
        using var cluster = Cluster.Udp();
        var host = cluster.AddPeer("host");
        var late = cluster.AddPeer("late");
        // With a maximum of 1 the host itself fills the session, so the next player is already one
        // too many.
        Assert.True(cluster.Start(host, Cluster.Session("Closet", players: 1)).Ok);

        var refused = cluster.Start(late, Cluster.Session("Closet"));

        Assert.Equal(ShutdownReason.GameIsFull, refused.ShutdownReason);
        Assert.False(late.Runner.IsRunning);
        Assert.Single(host.Runner.ActivePlayers);
    }

    [Fact]
    public async Task A_region_missing_from_the_cloud_configuration_fails_the_connect_by_name()
    {
        using var cluster = Cluster.Udp();
        var peer = cluster.AddPeer("lost");
        NetworkSettings.Of(peer.World).FixedRegion = "mars";

        // No step is made between this call and the assertions, so an unknown region has to fail
        // within StartSession itself, with the task already completed.
        var result = peer.Runner.StartSession(Cluster.Session("Nowhere"));

        Assert.Equal(ConnectFailedReason.InvalidRegion, peer.Callbacks.ConnectFailed);
        Assert.True(result.IsCompleted);
        Assert.False((await result).Ok);
    }

    /// <summary>
    /// An empty string and null both count as having no fixed region.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Without_a_fixed_region_the_runner_probes_and_connects_to_the_best(string? region)
    {
        using var cluster = Cluster.InMemory();
        var peer = cluster.AddPeer("roamer");
        NetworkSettings.Of(peer.World).FixedRegion = region;

        Assert.True(cluster.Start(peer, Cluster.Session("Anywhere")).Ok);

        // The whole list is compared, so a failed connect or a second connection during probing
        // would break the test.
        Assert.Equal(["connected", "joined 1"], peer.Callbacks.Events);
        Assert.True(peer.Runner.IsConnected);
    }

    [Fact]
    public void A_server_that_never_answers_fails_the_connect_and_the_start_and_destroys_the_runner()
    {
        using var cluster = Cluster.InMemory();
        var peer = cluster.AddPeer("alone");
        // Points the peer at port 1, where the cluster's server does not answer, so the start can
        // end only by timing out.
        NetworkSettings.Of(peer.World).Cloud = Vorlane.Net.Protocol.Cloud.CloudConfiguration.SingleEndpoint("127.0.0.1", 1);

        var result = cluster.Start(peer, Cluster.Session("Void"));

        Assert.Equal(StartSessionResult.Failed(ShutdownReason.ConnectionTimeout), result);
        Assert.Equal(ConnectFailedReason.Timeout, peer.Callbacks.ConnectFailed);
        Assert.Equal(["connect failed Timeout", "shutdown ConnectionTimeout"], peer.Callbacks.Events);
        // Destruction is checked after one more step, so the runner may still exist when the
        // failed start returns.
        cluster.Step();
        Assert.True(peer.Runner.IsDestroyed);
    }

    /// <summary>
    /// Gives -1 for a session that is not listed, which keeps it apart from one listed with 0
    /// players and lets StepUntil wait for the first listing.
    /// </summary>
    private static int CountOf(Peer watcher, string session) =>
        watcher.Callbacks.Sessions.FirstOrDefault(s => s.Name == session)?.PlayerCount ?? -1;
}
