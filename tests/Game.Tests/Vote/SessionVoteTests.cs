/*
 * Runs the session-wide kick vote from start to result on peers joined in one in-memory session.
 * Each test gets its peers from Players, presses or calls the start on one of them, and steps
 * frames until the panel or popup shows. Votes are cast only once the panel is up on every peer.
 * The tests share no session, as each makes and disposes its own.
 */
using Vorlane.Game.Tests.Roster;

namespace Vorlane.Game.Tests.Vote;

/// <summary>The session-wide vote of players a, b, c (and d), a being the master client that keeps the deadline.</summary>
public sealed class SessionVoteTests
{
    /// <summary>
    /// Set on a's manager before the start, in place of the default ten seconds; the waits for a
    /// result add one second for it to arrive.
    /// </summary>
    private const float VoteSeconds = 3;

    [Fact]
    public void With_two_players_the_start_shows_not_enough_players_on_that_peer_only()
    {
        using var session = HouseSession.InMemory();
        var peers = Players(session, 2);

        peers[1].VoteManager().startVoteKickBtn.OnClick.Invoke();
        session.StepFrames(2);

        Assert.Equal([false, true], peers.Select(p => p.VoteManager().popupGameObject.IsActiveInHierarchy));
        Assert.Equal(VoteKickManager.NotEnoughPlayersText, peers[1].VoteManager().popupText.Text);
        session.StepFrames(2 * 60);
        Assert.False(peers[1].VoteManager().popupGameObject.IsActiveInHierarchy);
        Assert.True(peers[1].VoteManager().startVoteKickBtn.GameObject.IsActiveInHierarchy);
    }

    /// <summary>
    /// A single top count wins and a tie kicks no one. In "a&gt;c d&gt;c c&gt;a", c has 2 and a has
    /// 1, so c goes; in "c&gt;target c&gt;c d&gt;a", target and a are level at 1. "c&gt;target
    /// c&gt;target c&gt;a" must name target, which it would not if c's last vote replaced its
    /// first.
    /// </summary>
    [Theory]
    [InlineData(3, "c>target", "target")]
    [InlineData(3, "", null)]
    [InlineData(3, "a>c c>a", null)]
    [InlineData(4, "a>c d>c c>a", "c")]
    [InlineData(4, "c>target c>target c>a", "target")]
    [InlineData(4, "c>target c>c d>a", null)]
    public void The_single_leader_is_kicked_and_every_peer_shows_the_same_result(int players, string votes, string? kicked)
    {
        using var session = HouseSession.InMemory();
        var peers = Players(session, players);
        peers[0].VoteManager().voteTotalTimeInSecond = VoteSeconds;
        peers[2].VoteManager().startVoteKickBtn.OnClick.Invoke();
        session.StepUntil(() => peers.All(p => p.VoteManager().votingPanel.IsActiveInHierarchy), "the panel on every peer");

        foreach (var vote in votes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (caster, receiver) = (Peer(peers, vote.Split('>')[0]), Peer(peers, vote.Split('>')[1]));
            // The receiver comes first, the caster second. The direct call passes by the panel,
            // which hides its buttons after one vote and does not list its own player, so a case
            // can repeat a vote or aim it at its caster.
            caster.VoteManager().RPCVote(receiver.LocalPlayer, caster.LocalPlayer);
        }
        session.StepUntil(() => peers.All(p => p.VoteManager().popupGameObject.IsActiveInHierarchy), "the result on every peer", seconds: VoteSeconds + 1);

        var text = kicked is null ? VoteKickManager.NoOneKickedText : VoteKickManager.KickedText(kicked);
        Assert.All(peers, p => Assert.Equal(text, p.VoteManager().popupText.Text));
        Assert.All(peers, p => Assert.False(p.VoteManager().votingPanel.IsActiveInHierarchy));
    }

    [Fact]
    public void A_player_sees_the_others_votes_once_and_the_kicked_peer_leaves_into_a_working_menu_when_its_popup_closes()
    {
        using var session = HouseSession.InMemory();
        var peers = Players(session, 3);
        var (a, target, c) = (peers[0], peers[1], peers[2]);
        a.VoteManager().voteTotalTimeInSecond = VoteSeconds;
        a.VoteManager().startVoteKickBtn.OnClick.Invoke();
        session.StepUntil(() => peers.All(p => p.VoteManager().votingPanel.IsActiveInHierarchy), "the panel on every peer");

        // The list leaves out c itself, so index 1 is target, and the one press below puts target
        // ahead by 1 to 0.
        var candidates = c.VoteManager().content.Transform.Children.Select(t => t.GameObject.GetComponent<VotePlayerUI>()!).ToList();
        Assert.Equal(["a", "target"], candidates.Select(e => e.playerName.ShownText()));
        Assert.False(c.Character!.GetComponent<CharacterActions>()!.actions.Player.Move.Enabled);
        candidates[1].voteButton.OnClick.Invoke();
        Assert.Equal(VotePlayerUI.ChosenColor.ToColor(), candidates[1].container.Color);
        Assert.All(candidates, e => Assert.False(e.voteButton.GameObject.IsActiveInHierarchy));

        session.StepUntil(() => target.VoteManager().popupGameObject.IsActiveInHierarchy, "the result", seconds: VoteSeconds + 1);
        Assert.Equal(VoteKickManager.KickedText("target"), target.VoteManager().popupText.Text);
        var manager = target.Manager;
        session.StepUntil(() => !target.InSession, "the kicked player to leave", seconds: 2.5);
        session.StepUntil(() => a.CharacterOf(target.LocalPlayer) is null, "the others to see the character go");
        Assert.True(manager.IsDestroyed);
        Assert.True(c.Character!.GetComponent<CharacterActions>()!.actions.Player.Move.Enabled);
        session.Join(target);
        session.StepUntil(() => a.Roster().activePlayers.Count == 3, "the player back in the roster");
    }

    [Fact]
    public void A_candidate_who_leaves_loses_the_votes_received_and_cast_and_forged_votes_and_departures_are_ignored()
    {
        using var session = HouseSession.InMemory();
        var peers = Players(session, 4);
        var (a, target, c, d) = (peers[0], peers[1], peers[2], peers[3]);
        a.VoteManager().voteTotalTimeInSecond = VoteSeconds;
        a.VoteManager().StartVoteKick();
        session.StepUntil(() => peers.All(p => p.VoteManager().votingPanel.IsActiveInHierarchy), "the panel on every peer");

        // Only a's vote for d may remain, so d leads by 1 to 0. Target's departure drops the votes
        // it got from c and d and the one it cast for c. If that last one stayed, or c's vote in
        // d's name counted for a, d would be tied and no one kicked; if a were believed gone, d
        // would lose its only vote.
        c.VoteManager().RPCVote(target.LocalPlayer, c.LocalPlayer);
        c.VoteManager().RPCVote(a.LocalPlayer, d.LocalPlayer);
        // Lets the vote forged in d's name arrive before d's own, so that it is not turned away
        // merely for coming second.
        session.StepFrames(5);
        d.VoteManager().RPCVote(target.LocalPlayer, d.LocalPlayer);
        target.VoteManager().RPCVote(c.LocalPlayer, target.LocalPlayer);
        a.VoteManager().RPCVote(d.LocalPlayer, a.LocalPlayer);
        c.VoteManager().PlayerLeftRPC(a.LocalPlayer);
        session.StepFrames(10);
        target.Leave();
        session.StepUntil(() => new[] { a, c, d }.All(p => p.VoteManager().popupGameObject.IsActiveInHierarchy), "the result", seconds: VoteSeconds + 1);

        Assert.All([a, c, d], p => Assert.Equal(VoteKickManager.KickedText("d"), p.VoteManager().popupText.Text));
        Assert.Contains(a.LogLines, l => l.Contains($"said {a.LocalPlayer} left, who is still in the session"));
    }

    [Fact]
    public void The_countdown_runs_from_ten_seconds_down_to_zero()
    {
        using var session = HouseSession.InMemory();
        var peers = Players(session, 3);
        peers[1].VoteManager().StartVoteKick();
        session.StepUntil(() => peers.All(p => p.VoteManager().votingPanel.IsActiveInHierarchy), "the panel on every peer");
        session.StepFrames(1);
        var shown = new HashSet<string>();
        // The condition also does the sampling: it notes the text before it looks for the popup,
        // and the set folds repeats. Twelve seconds leave two to spare over the default ten.
        session.StepUntil(() =>
        {
            shown.Add(peers[2].VoteManager().remainingTime.Text);
            return peers[2].VoteManager().popupGameObject.IsActiveInHierarchy;
        }, "the end of the vote", seconds: 12);

        Assert.Contains("10s", shown);
        Assert.Contains("1s", shown);
        Assert.DoesNotContain("11s", shown);
    }

    /// <summary>
    /// Takes the first names in the list, so count can be at most 4, index 0 is a and index 1 is
    /// target. The wait keeps a test from acting while some roster still lacks a player.
    /// </summary>
    private static HousePeer[] Players(HouseSession session, int count)
    {
        string[] names = ["a", "target", "c", "d"];
        var peers = session.JoinAll(names[..count]);
        session.StepUntil(() => peers.All(p => p.Roster().activePlayers.Count == count), "every roster full");
        return peers;
    }

    private static HousePeer Peer(HousePeer[] peers, string name) => peers.Single(p => p.Name == name);
}
