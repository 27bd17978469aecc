/*
 * Checks the rows that show a vote against one player: who gets buttons, how a press reaches the
 * count on every peer, and when rows go. These tests join peers, wait for portraits or roster
 * records, then start a vote by the portrait's button or InitializeVoteKick. The colour theories
 * need no session and only call ToColor.
 */
using Vorlane.Engine;
using Vorlane.Game.Tests.Roster;

namespace Vorlane.Game.Tests.Vote;

public sealed class VoteRowTests
{
    [Fact]
    public void Only_players_other_than_target_and_initiator_get_buttons_and_a_press_counts_once_on_every_row()
    {
        using var session = HouseSession.InMemory();
        var peers = session.JoinAll("a", "<b>Bo</b>", "c");
        var (a, b, c) = (peers[0], peers[1], peers[2]);
        session.StepUntil(() => peers.All(p => p.Portraits().Count == 3), "three portraits on each peer");
        session.StepFrames(2);

        a.PortraitOf(b.LocalPlayer).voteKickButton.OnClick.Invoke();
        session.StepUntil(() => peers.All(p => p.Rows().Count == 1), "a row on every peer");
        session.StepFrames(2);

        Assert.Equal([false, false, true], peers.Select(p => ButtonsShown(p.Rows()[0])));
        // The name carries tags on purpose: they must be shown as typed, not taken as markup.
        Assert.All(peers, p => Assert.Equal("Kick: <b>Bo</b>?", p.Rows()[0].playerNameUI.ShownText()));
        c.Rows()[0].positiveButton.OnClick.Invoke();
        session.StepUntil(() => peers.All(p => p.Rows()[0].voteUI.Text == "For: 1   Against: 0"), "the count on every row");
        Assert.False(c.Rows()[0].buttonParent.IsActiveInHierarchy);
        Assert.Contains("Positive Response", c.LogLines);
        Assert.All(peers, p => Assert.InRange(int.Parse(p.Rows()[0].voteTimeUI.Text), 1, 15));

        session.StepUntil(() => peers.All(p => p.Rows().Count == 0), "the rows to go at the end", seconds: 17);
    }

    [Fact]
    public void Two_votes_give_two_rows_the_initiator_gets_no_buttons_later_and_a_leaving_target_takes_only_its_row()
    {
        using var session = HouseSession.InMemory();
        var peers = session.JoinAll("a", "b", "c", "d");
        var (a, b, c, d) = (peers[0], peers[1], peers[2], peers[3]);
        session.StepUntil(() => peers.All(p => p.Roster().activePlayers.Count == 4), "four records on each peer");
        // Set on b's own copy of its record, the one with state authority, so that the first vote
        // on b ends within the three seconds allowed below. It holds for the second vote on b too,
        // so c's row has to go while that short vote still runs.
        b.StatsOf(b.LocalPlayer).maxVoteTime = 1;

        a.StatsOf(b.LocalPlayer).InitializeVoteKick();
        session.StepUntil(() => peers.All(p => p.Rows().Count == 1), "b's row");
        session.StepUntil(() => peers.All(p => p.Rows().Count == 0), "b's vote to end", seconds: 3);
        c.StatsOf(b.LocalPlayer).InitializeVoteKick();
        d.StatsOf(c.LocalPlayer).InitializeVoteKick();
        session.StepUntil(() => peers.All(p => p.Rows().Count == 2), "two rows on every peer");

        // This vote on b was started by c, but a started the one before it, and that alone must
        // keep the buttons from a.
        var aRowOnB = a.Rows().Single(r => r.playerStats.Object.StateAuthority == b.LocalPlayer);
        Assert.False(ButtonsShown(aRowOnB));
        c.Leave();
        session.StepUntil(() => new[] { a, b, d }.All(p => p.Rows().Count == 1), "c's row to go");
        Assert.All([a, b, d], p => Assert.Equal(b.LocalPlayer, p.Rows()[0].playerStats.Object.StateAuthority));
    }

    /// <summary>
    /// Six digits get full alpha, and eight carry their own: 80 is 128. Fewer digits are not
    /// widened as in CSS: FFF is read as the number 00000FFF, whose bytes 00, 00, 0F and FF give
    /// red 0, green 0, blue 15 and alpha 255.
    /// </summary>
    [Theory]
    [InlineData("#D96222", 217, 98, 34, 255)]
    [InlineData("D96222", 217, 98, 34, 255)]
    [InlineData("D9622280", 217, 98, 34, 128)]
    [InlineData("FFF", 0, 0, 15, 255)]
    public void Hex_text_gives_its_colour(string text, int r, int g, int b, int a) =>
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), text.ToColor());

    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("orange")]
    [InlineData("#D96222FF00")]
    [InlineData(" D96222")]
    [InlineData(null)]
    public void Text_that_is_no_colour_gives_the_fallback(string? text) => Assert.Equal(StringEx.Fallback, text.ToColor());

    private static bool ButtonsShown(VoteKickUIEntry row) =>
        row.positiveButton.GameObject.IsActiveInHierarchy && row.negativeButton.GameObject.IsActiveInHierarchy;
}
