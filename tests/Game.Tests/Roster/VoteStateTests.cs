/*
 * Checks the state of a kick vote: the rounding of its remaining seconds, its end at the deadline
 * and its end when the target's character is despawned. The target's peer sets VoteKick and, for
 * the timed case, VoteTime on its own record. The tests then step the session until the copies on
 * other peers agree, and listen there for OnVoteTimeUpdated or OnVoteKickFinished.
 */
using Vorlane.Engine.UI;
using Vorlane.Net;

namespace Vorlane.Game.Tests.Roster;

public sealed class VoteStateTests
{
    /// <summary>
    /// 2.5 goes down to 2 and 3.5 goes up to 4, so a half second lands on the even neighbour.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(2.4f, 2)]
    [InlineData(0f, 0)]
    public void Remaining_seconds_are_whole_with_halves_to_the_even_number(float seconds, int shown) =>
        Assert.Equal(shown, PlayerStats.WholeSeconds(seconds));

    [Fact]
    public void A_running_vote_reports_its_time_each_frame_and_ends_at_its_deadline_also_for_a_late_joiner()
    {
        using var session = HouseSession.InMemory();
        var (target, other) = (session.Join(session.AddPeer("target")), session.Join(session.AddPeer("other", 1)));
        session.StepUntil(() => other.Portraits().Count == 2, "the other peer's roster");
        var reports = new List<int>();
        other.StatsOf(target.LocalPlayer).OnVoteTimeUpdated += reports.Add;
        session.StepFrames(10);
        // Ten frames without a vote must bring no report, so that reports[0] below is the vote's
        // first.
        Assert.Empty(reports);

        var record = target.StatsOf(target.LocalPlayer);
        record.VoteKick = true;
        // Set right after the flag with no frame between, so the vote does not run for a frame
        // without its deadline.
        record.VoteTime = NetworkTimer.CreateFromSeconds(target.Runner!, record.maxVoteTime);
        session.StepUntil(() => reports.Count > 0, "the vote to reach the other peer");
        var late = session.Join(session.AddPeer("late", 2));
        session.StepUntil(() => late.StatsOf(target.LocalPlayer) is { VoteKick: true }, "the late joiner to get the running vote");
        session.StepUntil(() => !record.VoteKick, "the deadline", seconds: 20);
        session.StepUntil(() => !other.StatsOf(target.LocalPlayer).VoteKick && !late.StatsOf(target.LocalPlayer).VoteKick, "the end to reach everyone");
        // The count is taken once the end has reached everyone; ten further frames must not add to
        // it.
        var reported = reports.Count;
        session.StepFrames(10);

        Assert.Equal(reported, reports.Count);
        Assert.Equal(15, reports[0]);
        // Reports come each frame in whole seconds, so equal neighbours are expected; what may not
        // happen is a rise.
        Assert.Equal(reports.OrderDescending(), reports);
        Assert.InRange(reports[^1], 0, 1);
    }

    [Fact]
    public void A_character_despawned_during_a_vote_ends_its_vote_on_every_peer()
    {
        using var session = HouseSession.InMemory();
        var peers = session.JoinAll("target", "b", "c");
        var target = peers[0];
        session.StepUntil(() => peers.All(p => p.Portraits().Count == 3), "three portraits on each peer");
        var finished = new List<string>();
        foreach (var peer in peers)
            peer.Roster().OnVoteKickFinished += r => finished.Add($"{peer} {r.PlayerName}");
        // Unlike the deadline test, this one sets no VoteTime, and it is the despawn below that is
        // expected to end the vote.
        target.StatsOf(target.LocalPlayer).VoteKick = true;
        session.StepUntil(() => peers.All(p => p.StatsOf(target.LocalPlayer).VoteKick), "the vote to reach everyone");

        target.Runner!.Despawn(target.Character);
        // The target's own peer is skipped; the wait is for the other two to lose their copies.
        session.StepUntil(() => peers.Skip(1).All(p => p.CharacterOf(target.LocalPlayer) is null), "the despawn to reach everyone");
        session.StepFrames(10);

        // The exact list shows that the event fires once per peer, still with the target's name
        // although the character is gone.
        Assert.Equal(["target target", "b target", "c target"], finished);
        foreach (var peer in peers)
        {
            var info = InfoPanel.Of(peer.World)!.Transform.Children.Select(c => c.GameObject.GetComponentInChildren<Label>()!.Text);
            Assert.Equal(["Vote kick failed"], info);
            // The player is still in the session, but without a character the portrait goes too,
            // leaving those of b and c.
            Assert.Equal(2, peer.Portraits().Count(p => !p.IsDestroyed));
        }
        Assert.Contains(peers[1].LogLines, l => l.Contains("RPC_PlayerVoteResultMessage refused"));
    }
}
