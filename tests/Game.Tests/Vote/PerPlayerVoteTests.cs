/*
 * Runs votes to kick one player through honest peers in an in-memory session. Players joins the
 * peers and shortens the vote, Start opens it from one peer and waits until all in the session
 * have seen it, and the tests then vote through each voter's own copy of the target's record. The
 * tally is read from the target's copy, and results from the lines of each peer's info panel. In
 * every test with a target, that player is at index 1 and the initiator is usually at index 0.
 */
using Vorlane.Engine.UI;
using Vorlane.Game.Tests.Roster;

namespace Vorlane.Game.Tests.Vote;

/// <summary>Votes on player b ("target"), started by a, with the others voting; short votes keep the tests quick.</summary>
public sealed class PerPlayerVoteTests
{
    private const int VoteSeconds = 2;

    /// <summary>
    /// A vote passes when positives outnumber negatives among the votes cast. With four players,
    /// "+" passes 1 to 0 although one voter stays silent, while "+-" fails as a tie; no votes at
    /// all, 0 to 0, fails too.
    /// </summary>
    [Theory]
    [InlineData(3, "+", true)]
    [InlineData(3, "-", false)]
    [InlineData(3, "", false)]
    [InlineData(4, "+-", false)]
    [InlineData(4, "++", true)]
    [InlineData(4, "+", true)]
    [InlineData(5, "+--", false)]
    public void The_targets_peer_decides_by_majority_and_everyone_is_shown_its_result(int players, string votes, bool passes)
    {
        using var session = HouseSession.InMemory();
        var peers = Players(session, players);
        // The initiator and the target do not vote, so a case can hold at most two votes fewer
        // than it has players.
        var (target, voters) = (peers[1], peers.Skip(2).ToArray());

        Start(session, peers[0], target);
        for (var i = 0; i < votes.Length; i++)
        {
            var record = voters[i].StatsOf(target.LocalPlayer);
            if (votes[i] == '+')
                record.AddPositiveVote();
            else
                record.AddNegativeVote();
        }
        var record0 = target.StatsOf(target.LocalPlayer);
        // Waits for the target's tally, since the votes travel there from other peers. With no
        // votes this holds at once and only the wait for the result remains.
        session.StepUntil(() => record0.PositiveVotes + record0.NegativeVotes == votes.Length, "the votes to be counted");
        session.StepUntil(() => peers.All(p => InfoLines(p).Count == 1), "the result on every peer", seconds: VoteSeconds + 3);

        Assert.All(peers, p => Assert.Equal([PlayerStats.ResultMessage(passes, "target")], InfoLines(p)));
        Assert.Equal(passes, record0.IsDisconnecting);
        Assert.Equal(passes, target.LogLines.Contains("Shutting Down"));
    }

    [Fact]
    public void With_two_players_no_vote_starts()
    {
        using var session = HouseSession.InMemory();
        var peers = Players(session, 2);

        peers[0].StatsOf(peers[1].LocalPlayer).InitializeVoteKick();
        // Long enough for a start to have reached the target, had one been sent.
        session.StepFrames(30);

        Assert.Contains("Not enough players for vote kick", peers[0].LogLines);
        Assert.False(peers[1].StatsOf(peers[1].LocalPlayer).VoteKick);
    }

    [Fact]
    public void Repeated_votes_and_votes_by_the_initiator_the_target_or_after_the_result_are_not_counted()
    {
        using var session = HouseSession.InMemory();
        var peers = Players(session, 4);
        var (initiator, target, c, d) = (peers[0], peers[1], peers[2], peers[3]);
        var record = target.StatsOf(target.LocalPlayer);
        Start(session, initiator, target);

        // Only the first of c's three calls counts. The initiator's and the target's votes are
        // refused, so d's negative vote brings the tally to 1 to 1.
        c.StatsOf(target.LocalPlayer).RPC_AddPositiveVote();
        c.StatsOf(target.LocalPlayer).RPC_AddPositiveVote();
        c.StatsOf(target.LocalPlayer).RPC_AddNegativeVote();
        initiator.StatsOf(target.LocalPlayer).RPC_AddPositiveVote();
        record.AddPositiveVote();
        d.StatsOf(target.LocalPlayer).RPC_AddNegativeVote();
        session.StepUntil(() => record.NegativeVotes == 1, "d's vote");
        // Votes from different peers may arrive in any order, so d's being counted does not show
        // that the others have been handled.
        session.StepFrames(10);

        Assert.Equal((1, 1), (record.PositiveVotes, record.NegativeVotes));
        Assert.Equal(2, target.LogLines.Count(l => l == $"Vote by {c.LocalPlayer} on target not counted: already voted"));
        Assert.Contains($"Vote by {initiator.LocalPlayer} on target not counted: the initiator does not vote", target.LogLines);
        Assert.Contains($"Vote by {target.LocalPlayer} on target not counted: the target does not vote", target.LogLines);

        session.StepUntil(() => InfoLines(target).Count == 1, "the tie's result", seconds: VoteSeconds + 2);
        Assert.Equal(["Vote kick for target has failed"], InfoLines(target));
        c.StatsOf(target.LocalPlayer).RPC_AddPositiveVote();
        session.StepFrames(10);
        Assert.Contains($"Vote by {c.LocalPlayer} on target not counted: no vote is running", target.LogLines);

        // A new vote starts from 0 to 0 and forgets who has voted: c, who voted in the first one,
        // is counted again.
        Start(session, d, target);
        session.StepFrames(10);
        Assert.Equal((0, 0), (record.PositiveVotes, record.NegativeVotes));
        c.StatsOf(target.LocalPlayer).AddPositiveVote();
        session.StepUntil(() => record.PositiveVotes == 1, "c's vote in the new vote");
    }

    [Theory]
    [InlineData("")]
    [InlineData("<color=red>Eve</color>")]
    public void The_result_shows_the_name_as_typed(string name)
    {
        // Markup typed into a name must come out as literal text, tags included, and not style the
        // message.
        var text = PlayerStats.ResultMessage(false, name);
        Assert.Equal($"Vote kick for {name} has failed", RichText.ToPlain(text));
    }

    [Fact]
    public void Checks_on_the_starting_peer_refuse_a_second_vote_and_a_vote_on_a_leaving_player()
    {
        using var session = HouseSession.InMemory();
        var peers = Players(session, 3);
        var (a, target, c) = (peers[0], peers[1], peers[2]);
        Start(session, a, target);
        session.StepUntil(() => c.StatsOf(target.LocalPlayer).VoteKick, "the start at c");

        // The log is checked without a step in between: c's own copy already shows the running
        // vote, so the refusal is immediate.
        c.StatsOf(target.LocalPlayer).InitializeVoteKick();
        Assert.Contains("Votekick already in process", c.LogLines);

        // One positive vote against none is enough to pass, which puts the target into its leaving
        // phase.
        c.StatsOf(target.LocalPlayer).AddPositiveVote();
        session.StepUntil(() => c.StatsOf(target.LocalPlayer).IsDisconnecting, "the passed vote at c", seconds: VoteSeconds + 2);
        c.StatsOf(target.LocalPlayer).InitializeVoteKick();
        Assert.Contains("Player disconnection in process", c.LogLines);
    }

    [Fact]
    public void A_kicked_player_leaves_three_seconds_after_the_result_into_a_menu_that_joins_again()
    {
        using var session = HouseSession.InMemory();
        var peers = Players(session, 3);
        var (a, target, c) = (peers[0], peers[1], peers[2]);
        // Kept from before the kick, to show later that leaving destroys this manager and puts
        // another in its place.
        var manager = target.Manager;
        Start(session, a, target);
        c.StatsOf(target.LocalPlayer).AddPositiveVote();
        session.StepUntil(() => InfoLines(target).Count == 1, "the result", seconds: VoteSeconds + 2);
        Assert.Equal(["Vote kick for target has passed"], InfoLines(target));

        // 2.9 times 60 is 174 frames, just short of three seconds: the player must still be in the
        // session here and gone within the next half second.
        session.StepFrames((int)(2.9f * 60));
        Assert.True(target.InSession);
        session.StepUntil(() => !target.InSession, "the kicked player to leave", seconds: 0.5);
        session.StepUntil(() => a.CharacterOf(target.LocalPlayer) is null && c.CharacterOf(target.LocalPlayer) is null, "the others to see the character go");
        session.StepFrames(2);

        Assert.True(manager.IsDestroyed);
        Assert.NotSame(manager, FusionConnection.InstanceOf(target.World));
        Assert.DoesNotContain("Vote kick failed", InfoLines(a));
        session.Join(target);
        session.StepUntil(() => a.Roster().activePlayers.Count == 3, "the player back in the roster");
    }

    [Fact]
    public void A_player_joining_during_a_vote_gets_no_start_and_its_end_removes_nothing_there()
    {
        using var session = HouseSession.InMemory();
        var peers = Players(session, 3);
        var target = peers[1];
        Start(session, peers[0], target);
        var late = session.AddPeer("late", 3);
        var started = 0;
        var finished = 0;
        late.StartJoining(HouseSession.DefaultSession);
        session.StepUntil(() => late.Character is not null, "the late joiner");
        // The counters hear only what reaches the late joiner from here on: no start, but the
        // finish and its result line.
        late.Roster().OnVoteKickInitiated += _ => started++;
        late.Roster().OnVoteKickFinished += _ => finished++;
        session.StepUntil(() => InfoLines(late).Count == 1, "the result at the late joiner", seconds: VoteSeconds + 2);

        Assert.Equal(0, started);
        Assert.Equal(1, finished);
        Assert.Equal(["Vote kick for target has failed"], InfoLines(late));
    }

    private static HousePeer[] Players(HouseSession session, int count)
    {
        string[] names = ["a", "target", "c", "d", "e"];
        var peers = session.JoinAll(names[..count]);
        session.StepUntil(() => peers.All(p => p.Roster().activePlayers.Count == count), "every roster full");
        // Set on the target's own copy, since the target's peer runs the vote and decides it.
        peers[1].StatsOf(peers[1].LocalPlayer).maxVoteTime = VoteSeconds;
        return peers;
    }

    /// <summary>Starts a vote from <paramref name="initiator"/> and steps until every peer has seen it start.</summary>
    private static void Start(HouseSession session, HousePeer initiator, HousePeer target)
    {
        initiator.StatsOf(target.LocalPlayer).InitializeVoteKick();
        // Peers outside the session are skipped, as they have no copy of the target's record to
        // look at.
        session.StepUntil(() => session.Peers.Where(p => p.InSession).All(p => p.StatsOf(target.LocalPlayer).VoteKick), "the vote to start everywhere");
    }

    private static List<string> InfoLines(HousePeer peer) =>
        [.. InfoPanel.Of(peer.World)!.Transform.Children.Select(c => c.GameObject.GetComponentInChildren<Label>()!.ShownText())];
}
