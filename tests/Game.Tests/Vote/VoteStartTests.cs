using Vorlane.Engine.UI;
using Vorlane.Game.Tests.Roster;

namespace Vorlane.Game.Tests.Vote;

/// <summary>
/// How a vote's start reaches the players a, target and c, counted in frames on the manual clock, where a message takes
/// one frame for each hop through the server: the press is handled in a frame's update, as a click is.
/// </summary>
public sealed class VoteStartTests
{
    /// <summary>The time left shows the vote's whole length at once, though the deadline comes a hop later.</summary>
    [Theory]
    [InlineData("KICK on target's portrait, pressed by a", new[] { 0, 1, 1 }, "15")]
    [InlineData("VOTE KICK, pressed by c", new[] { 1, 1, 0 }, "10s")]
    public void A_start_is_shown_by_every_peer_one_hop_after_the_press(string press, int[] framesWaited, string timeLeft)
    {
        using var session = HouseSession.InMemory();
        var peers = Players(session, "a", "target", "c");
        var (a, target, c) = (peers[0], peers[1], peers[2]);
        var perPlayer = press.StartsWith("KICK");
        Func<HousePeer, bool> shown = perPlayer ? p => p.Rows().Count == 1 : p => p.VoteManager().votingPanel.IsActiveInHierarchy;
        var button = perPlayer ? a.PortraitOf(target.LocalPlayer).voteKickButton : c.VoteManager().startVoteKickBtn;

        NextFrame.Run((perPlayer ? a : c).World, button.OnClick.Invoke);
        var waited = FramesUntil(session, peers, shown);

        Assert.Equal(framesWaited, waited);
        var times = peers.Select(p => perPlayer ? p.Rows()[0].voteTimeUI.Text : p.VoteManager().remainingTime.Text);
        Assert.All(times, t => Assert.Equal(timeLeft, t));
    }

    [Fact]
    public void A_vote_cast_on_a_row_before_the_target_has_answered_the_start_counts()
    {
        using var session = HouseSession.InMemory();
        var peers = Players(session, "a", "target", "c");
        var (a, target, c) = (peers[0], peers[1], peers[2]);

        a.StatsOf(target.LocalPlayer).InitializeVoteKick();
        session.Step();
        var row = Assert.Single(c.Rows());
        Assert.False(c.StatsOf(target.LocalPlayer).VoteKick);
        Assert.Equal(("Kick: target?", "For: 0   Against: 0"), (row.playerNameUI.ShownText(), row.voteUI.Text));
        row.positiveButton.OnClick.Invoke();

        var record = target.StatsOf(target.LocalPlayer);
        session.StepUntil(() => peers.All(p => p.Rows().SingleOrDefault()?.voteUI.Text == "For: 1   Against: 0"), "c's vote on every row");
        Assert.Equal(1, record.PositiveVotes);
        Assert.DoesNotContain(target.LogLines, l => l.Contains("not counted"));
    }

    /// <summary>The others show the start on the call alone; the target's refusal or its leaving takes the rows back.</summary>
    [Theory]
    [InlineData("the target is already leaving after a passed vote")]
    [InlineData("the target leaves in the frame of the press")]
    public void A_start_the_target_never_opens_leaves_no_row(string why)
    {
        using var session = HouseSession.InMemory();
        var peers = Players(session, "a", "target", "c", "d");
        var (a, target, d) = (peers[0], peers[1], peers[3]);
        var others = new[] { a, peers[2], d };
        var leaving = why.Contains("already leaving");
        if (leaving)
            PassVoteOn(session, peers);
        var logged = others.Select(p => p.LogLines.Count).ToArray();
        if (leaving)
        {
            // A game that skips its own checks, or whose copy has not seen the result yet, still sends the start.
            d.StatsOf(target.LocalPlayer).RPC_BeginVoteKick();
            session.Step();
            Assert.All(others, p => Assert.Single(p.Rows()));
        }
        else
        {
            NextFrame.Run(a.World, a.StatsOf(target.LocalPlayer).InitializeVoteKick);
            target.Leave();
        }

        session.StepFrames(3);
        Assert.All(others, p => Assert.Empty(p.Rows()));
        Assert.All(others.Select((p, i) => p.LogLines.Skip(logged[i])), lines => Assert.Contains("Vote row removed for target", lines));
        session.StepFrames(30);
        Assert.All(others, p => Assert.Empty(p.Rows()));
        if (leaving)
        {
            Assert.Contains($"Vote kick on target asked by {d.LocalPlayer} not begun: the player is already leaving", target.LogLines);
            Assert.Empty(target.Rows());
            Assert.All(peers, p => Assert.Single(InfoLines(p)));
        }
    }

    /// <summary>a starts, c votes for: passed; every peer has seen the result and that the target is leaving.</summary>
    private static void PassVoteOn(HouseSession session, HousePeer[] peers)
    {
        var (a, target, c) = (peers[0], peers[1], peers[2]);
        target.StatsOf(target.LocalPlayer).maxVoteTime = 1;
        a.StatsOf(target.LocalPlayer).InitializeVoteKick();
        session.Step();
        c.StatsOf(target.LocalPlayer).AddPositiveVote();
        session.StepUntil(() => peers.All(p => p.StatsOf(target.LocalPlayer).IsDisconnecting && InfoLines(p).Count == 1 && p.Rows().Count == 0), "the passed vote on every peer", seconds: 2);
    }

    /// <summary>For each peer, the frames after the press's own until it shows the start: 0 is the press's frame.</summary>
    private static int[] FramesUntil(HouseSession session, HousePeer[] peers, Func<HousePeer, bool> shown)
    {
        var waited = new int?[peers.Length];
        for (var frame = 0; waited.Any(w => w is null); frame++)
        {
            Assert.True(frame < 10, "the start did not reach every peer within 10 frames");
            session.Step();
            for (var i = 0; i < peers.Length; i++)
                waited[i] ??= shown(peers[i]) ? frame : null;
        }
        return [.. waited.Select(w => w!.Value)];
    }

    private static HousePeer[] Players(HouseSession session, params string[] names)
    {
        var peers = session.JoinAll(names);
        session.StepUntil(() => peers.All(p => p.Portraits().Count == names.Length), "every portrait on every peer");
        session.StepFrames(2);
        return peers;
    }

    private static List<string> InfoLines(HousePeer peer) =>
        [.. InfoPanel.Of(peer.World)!.Transform.Children.Select(c => c.GameObject.GetComponentInChildren<Label>()!.ShownText())];
}
