/*
 * Plays a dishonest client against both kinds of vote: the per-player vote, counted on the
 * target's own record, and the session vote, counted by every peer. Each test joins honest peers
 * first and the raw client after them, sends calls built by ForgedCall before and during a vote,
 * and then checks the tally or result and the log line for each refusal. Votes are cut to two
 * seconds to keep the waits short.
 */
using Vorlane.Game.Tests.Roster;

namespace Vorlane.Game.Tests.Vote;

/// <summary>
/// A modified game (a raw client in the session, through the real server) that forges and repeats votes: each forgery is
/// refused with a log line, and the result is the one the honest votes give.
/// </summary>
public sealed class ForgedVoteTests
{
    [Fact]
    public void Per_player_votes_repeated_or_sent_when_no_vote_runs_count_once_at_most()
    {
        using var session = HouseSession.InMemory();
        var (a, target, c) = Players(session, "a", "target", "c") switch { var p => (p[0], p[1], p[2]) };
        var forger = ForgedCall.JoinHouse(session);
        var forgerId = forger.Player;
        // The target's own copy of its record: the votes are tallied and the refusals logged here,
        // so the asserts read this peer.
        var record = target.StatsOf(target.LocalPlayer);
        record.maxVoteTime = 2;

        forger.Send(ForgedCall.To(record, nameof(PlayerStats.RPC_AddPositiveVote)));
        // Time for the early vote to arrive and be refused while no vote is running; sent any
        // later it could fall into the open vote.
        session.StepFrames(10);
        a.StatsOf(target.LocalPlayer).InitializeVoteKick();
        session.StepUntil(() => c.StatsOf(target.LocalPlayer).VoteKick, "the vote to start");
        // The first call counts; the repeat and the opposite vote are both refused as already
        // voted, which gives the two log lines expected below.
        forger.Send(
            ForgedCall.To(record, nameof(PlayerStats.RPC_AddPositiveVote)),
            ForgedCall.To(record, nameof(PlayerStats.RPC_AddPositiveVote)),
            ForgedCall.To(record, nameof(PlayerStats.RPC_AddNegativeVote)));
        c.StatsOf(target.LocalPlayer).AddNegativeVote();
        session.StepUntil(() => record.NegativeVotes == 1, "c's vote");
        session.StepFrames(10);

        Assert.Equal((1, 1), (record.PositiveVotes, record.NegativeVotes));
        Assert.Contains($"Vote by {forgerId} on target not counted: no vote is running", target.LogLines);
        Assert.Equal(2, target.LogLines.Count(l => l == $"Vote by {forgerId} on target not counted: already voted"));
        session.StepUntil(() => target.LogLines.Contains("RPC_PlayerVoteResultMessage"), "the result", seconds: 4);
        // One vote each way is a tie, and a tie does not kick.
        Assert.False(record.IsDisconnecting);
    }

    [Fact]
    public void Session_votes_claimed_for_another_repeated_for_no_open_vote_or_for_a_player_who_left_count_nothing()
    {
        using var session = HouseSession.InMemory();
        var peers = Players(session, "a", "target", "c", "d");
        var (a, target, c, d) = (peers[0], peers[1], peers[2], peers[3]);
        var forger = ForgedCall.JoinHouse(session);
        var forgerId = forger.Player;
        var honest = new[] { a, target, c };
        a.VoteManager().voteTotalTimeInSecond = 2;

        forger.Send(ForgedCall.To(a.VoteManager(), nameof(VoteKickManager.RPCVote), target.LocalPlayer, forgerId));
        session.StepFrames(10);
        a.VoteManager().StartVoteKick();
        session.StepUntil(() => honest.All(p => p.VoteManager().votingPanel.IsActiveInHierarchy), "the panel on every peer");
        // Kept before d leaves, because a vote for the departed player is forged with it
        // afterwards.
        var dId = d.LocalPlayer;
        d.Leave();
        // Three are left, a, target and c: the raw client has no entry in the rosters.
        session.StepUntil(() => honest.All(p => p.Roster().activePlayers.Count == 3), "d gone everywhere");
        a.VoteManager().Vote(target.LocalPlayer);
        // The arguments are the candidate, then the claimed voter. The first call poses as c and
        // the second names the departed d; neither uses up the forger's own vote, so the third
        // still counts and the fourth is the repeat.
        forger.Send(
            ForgedCall.To(a.VoteManager(), nameof(VoteKickManager.RPCVote), target.LocalPlayer, c.LocalPlayer),
            ForgedCall.To(a.VoteManager(), nameof(VoteKickManager.RPCVote), dId, forgerId),
            ForgedCall.To(a.VoteManager(), nameof(VoteKickManager.RPCVote), c.LocalPlayer, forgerId),
            ForgedCall.To(a.VoteManager(), nameof(VoteKickManager.RPCVote), c.LocalPlayer, forgerId));
        session.StepUntil(() => honest.All(p => p.VoteManager().popupGameObject.IsActiveInHierarchy), "the result", seconds: 3);

        // Counted: a's vote for target and the forger's first for c, a tie; any forgery counted would have kicked someone.
        Assert.All(honest, p =>
        {
            Assert.Equal(VoteKickManager.NoOneKickedText, p.VoteManager().popupText.Text);
            Assert.Contains($"Vote by {forgerId} for {target.LocalPlayer} not counted: no vote is open", p.LogLines);
            Assert.Contains(p.LogLines, l => l.Contains($"Remote call VoteKickManager.RPCVote from {forgerId} refused: it claims to come from {c.LocalPlayer}"));
            Assert.Contains($"Vote by {forgerId} for {dId} not counted: the player is not a candidate", p.LogLines);
            Assert.Contains($"Vote by {forgerId} for {c.LocalPlayer} not counted: already voted", p.LogLines);
        });
    }

    private static HousePeer[] Players(HouseSession session, params string[] names)
    {
        var peers = session.JoinAll(names);
        session.StepUntil(() => peers.All(p => p.Roster().activePlayers.Count == names.Length), "every roster full");
        return peers;
    }
}
