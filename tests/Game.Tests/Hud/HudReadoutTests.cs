/*
 * Pins the arithmetic and text of HudReadout through direct calls, with no world or session.
 */
namespace Vorlane.Game.Tests.Hud;

public sealed class HudReadoutTests
{
    /// <summary>
    /// The round trip is cut to a whole number before halving, and the half is cut again: 87.9
    /// becomes 87, then 43, while 88 gives 44.
    /// </summary>
    [Theory]
    [InlineData(87.9f, 43)]
    [InlineData(88f, 44)]
    [InlineData(1.9f, 0)]
    [InlineData(0f, 0)]
    public void The_shown_ping_is_half_the_whole_smoothed_round_trip(float smoothedRtt, int shown) =>
        Assert.Equal(shown, HudReadout.ShownPing(smoothedRtt));

    [Fact]
    public void Averages_move_half_a_percent_toward_each_sample_and_a_stopped_clock_gives_none()
    {
        // Half a percent of the distance: from 0 toward 100 is 0.5, from 100 toward 0 is 99.5.
        Assert.Equal(0.5f, HudReadout.Smooth(0, 100), 4);
        Assert.Equal(99.5f, HudReadout.Smooth(100, 0), 4);
        Assert.Equal(50f, HudReadout.FrameRate(0.02f)!.Value, 3);
        Assert.Null(HudReadout.FrameRate(0));
        Assert.Equal("Ping: 43\nFPS: 59", HudReadout.Format(87.9f, 59.99f));
    }

    /// <summary>
    /// The two-second limit is inclusive: 1.99 still shows the number, 2 already reads lost.
    /// </summary>
    [Theory]
    [InlineData(0, "Ping: 43\nFPS: 59")]
    [InlineData(1.99, "Ping: 43\nFPS: 59")]
    [InlineData(2, "Ping: <color=#D96222>lost</color>\nFPS: 59")]
    [InlineData(30, "Ping: <color=#D96222>lost</color>\nFPS: 59")]
    public void The_ping_reads_lost_after_two_seconds_without_an_answer(double sinceLastPong, string shown) =>
        Assert.Equal(shown, HudReadout.Format(87.9f, 59.99f, TimeSpan.FromSeconds(sinceLastPong)));
}
