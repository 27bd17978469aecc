/*
 * Follows player names, roster records, portraits and kick buttons across several peers of one
 * HouseSession. Tests add peers, step the session until each has caught up, step a few more frames
 * to let the display settle, and then compare what the peers show. The same player is looked up on
 * different peers through the RosterPeer helpers, because each peer has its own copy of every
 * character, record and portrait.
 */
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.Roster;

public sealed class NameAndRosterTests
{
    /// <summary>
    /// 26 letters and 7 digits make 33 characters, one more than Capacity32 holds, so the closing 6
    /// is missing from the expected text.
    /// </summary>
    private const string ThirtyThree = "abcdefghijklmnopqrstuvwxyz0123456";

    [Theory]
    [InlineData(false, "Ann", "Ann")]
    [InlineData(false, "", "")]
    [InlineData(false, ThirtyThree, "abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData(false, "<color=red>Eve</color>", "<color=red>Eve</color>")]
    [InlineData(false, "Ann\nLee\u0007", "AnnLee")]
    [InlineData(true, "Борис", "Борис")]
    public void Every_peer_shows_the_typed_name_over_the_others_and_lists_both_once(bool udp, string typed, string shown)
    {
        using var session = udp ? HouseSession.Udp() : HouseSession.InMemory();
        var host = session.Join(session.AddPeer("Host"));
        var guest = session.AddPeer(typed);
        // The guest merely starts to join here, so the loop below can watch its own tag while the
        // join is still in progress.
        guest.StartJoining(HouseSession.DefaultSession);
        var peers = new[] { host, guest };
        session.StepUntil(() =>
        {
            // The check sits inside the polled condition so that a name which appears over a
            // peer's own character for a moment is caught; a check after the wait would miss it.
            Assert.All(peers, p => Assert.False(p.Character is { } own && own.GetComponent<PlayerStats>()!.playerNameLabel.ShowsName(), $"{p} sees a name over its own character"));
            return peers.All(p => p.Roster().activePlayers.Count == 2 && p.Portraits().Count == 2);
        }, "both peers to list both players");
        session.StepFrames(5);

        var guestOnHost = host.StatsOf(guest.LocalPlayer);
        Assert.Equal(new Net.NetworkedString<Net.Capacity32>(typed), guestOnHost.PlayerName);
        Assert.Equal(shown, guestOnHost.playerNameLabel.label.ShownText());
        Assert.Equal(shown.Length > 0, guestOnHost.playerNameLabel.plate.IsActiveInHierarchy);
        Assert.Equal("Host", guest.TagOf(host.LocalPlayer).label.ShownText());
        foreach (var peer in peers)
        {
            Assert.False(peer.TagOf(peer.LocalPlayer).ShowsName());
            // Both peers list the host first, so the order is shared and does not begin with the
            // peer's own player.
            Assert.Equal([host.LocalPlayer, guest.LocalPlayer], peer.Roster().activePlayers.Select(r => r.Object.StateAuthority));
            Assert.Equal([host.LocalPlayer, guest.LocalPlayer], peer.Portraits().Select(p => p.playerStats.Object.StateAuthority));
        }
        // Labels hold the escaped name, and ShownText turns it back into plain text. Escaping lets
        // the orange tag wrap a player's own portrait name without tags inside the name taking
        // effect.
        var escaped = RichText.Escape(shown);
        Assert.Equal(escaped, guestOnHost.playerNameLabel.label.Text);
        Assert.Equal($"<color=orange>{escaped}</color>", guest.PortraitOf(guest.LocalPlayer).playerNameUI.Text);
        Assert.Equal(escaped, host.PortraitOf(guest.LocalPlayer).playerNameUI.Text);
        Assert.Contains(guest.LogLines, l => l == guestOnHost.PlayerName + " Has state authority");
    }

    [Fact]
    public void Kick_buttons_show_on_the_others_portraits_from_three_players_and_a_leaver_takes_only_their_own()
    {
        using var session = HouseSession.InMemory();
        var (a, b) = (session.Join(session.AddPeer("a")), session.Join(session.AddPeer("b", 1)));
        session.StepUntil(() => a.Portraits().Count == 2 && b.Portraits().Count == 2, "two portraits on each peer");
        session.StepFrames(2);
        Assert.All([a, b], p => Assert.All(p.Portraits(), e => Assert.False(KickShown(e))));

        var c = session.Join(session.AddPeer("c", 2));
        var all = new[] { a, b, c };
        session.StepUntil(() => all.All(p => p.Portraits().Count == 3), "three portraits on each peer");
        session.StepFrames(2);
        // The two sequences are compared portrait by portrait: a button shows exactly where the
        // record belongs to another player.
        foreach (var peer in all)
            Assert.Equal(peer.Portraits().Select(e => !e.playerStats.HasStateAuthority), peer.Portraits().Select(KickShown));

        // Read before Leave, while the peer still has its place in the session.
        var leaver = b.LocalPlayer;
        b.Leave();
        session.StepUntil(() => a.Portraits().Count == 2 && c.Portraits().Count == 2, "b's portrait to go");
        session.StepFrames(2);
        foreach (var peer in new[] { a, c })
        {
            Assert.Equal([a.LocalPlayer, c.LocalPlayer], peer.Portraits().Select(e => e.playerStats.Object.StateAuthority));
            Assert.Equal([a.LocalPlayer, c.LocalPlayer], peer.Roster().activePlayers.Select(r => r.Object.StateAuthority));
            // With two players left the buttons disappear again from portraits that were already
            // showing them.
            Assert.All(peer.Portraits(), e => Assert.False(KickShown(e)));
        }
        Assert.DoesNotContain(a.Portraits(), e => e.playerStats.Object.StateAuthority == leaver);
    }

    [Fact]
    public void The_kick_button_of_another_players_portrait_asks_that_players_record_for_a_vote()
    {
        using var session = HouseSession.InMemory();
        var peers = session.JoinAll("a", "b", "c");
        session.StepUntil(() => peers.All(p => p.Portraits().Count == 3), "three portraits on each peer");
        session.StepFrames(2);

        peers[0].PortraitOf(peers[1].LocalPlayer).voteKickButton.OnClick.Invoke();

        // No frame has passed since the click, so the request must be logged at once on the peer
        // that clicked.
        Assert.Contains("InitializeVoteKick", peers[0].LogLines);
    }

    [Fact]
    public void A_record_renamed_by_its_owner_is_listed_once_and_shows_the_new_name()
    {
        using var session = HouseSession.InMemory();
        var (owner, other) = (session.Join(session.AddPeer("owner")), session.Join(session.AddPeer("other", 1)));
        session.StepUntil(() => other.Portraits().Count == 2, "the other peer's roster");

        // Five frames after each rename let the other peer receive every name separately. If a
        // name change added a record instead of updating it, the counts below would exceed two.
        foreach (var name in new[] { "a", "b", "c" })
        {
            owner.StatsOf(owner.LocalPlayer).PlayerName = name;
            session.StepFrames(5);
        }

        Assert.Equal(2, other.Roster().activePlayers.Count);
        Assert.Equal(2, owner.Roster().activePlayers.Count);
        Assert.Equal("c", other.TagOf(owner.LocalPlayer).label.ShownText());
        Assert.False(owner.TagOf(owner.LocalPlayer).ShowsName());
    }

    /// <summary>
    /// Looks at the whole hierarchy, so a button under a hidden parent counts as not shown.
    /// </summary>
    private static bool KickShown(PlayerUIEntry entry) => entry.voteKickButton.GameObject.IsActiveInHierarchy;
}
