/*
 * Checks that a NetworkTimer runs down and expires by tick. Two tests set the timer on the owner's
 * Probe, wait for it to reach the other peer and then ask each copy with that peer's own Runner,
 * once in memory and once over UDP in real time. The remaining tests need no cluster: they read
 * the timer through FixedClock, whose tick is set by hand, so the expected values are exact.
 */
using System.Diagnostics;

namespace Vorlane.Net.Tests.Runner;

public sealed class TimerTests
{
    [Fact]
    public void A_timer_counts_down_on_the_session_clock_of_every_peer()
    {
        using var cluster = Cluster.InMemory();
        var (owner, other, avatarId) = ReplicationTests.TwoPeersWithAvatar(cluster);
        var mine = owner.ProbeOf(avatarId)!;
        mine.Timer = NetworkTimer.CreateFromSeconds(owner.Runner, 1f);
        var theirs = other.ProbeOf(avatarId)!;
        cluster.StepUntil(() => theirs.Timer.IsRunning, "the timer to arrive");

        Assert.InRange(theirs.Timer.RemainingSeconds(other.Runner)!.Value, 0.9f, 1f);
        // Thirty frames take about half a second off the one-second timer. The lower bound of 0.4
        // leaves room for the ticks spent while the timer travelled to the other peer.
        cluster.StepFrames(30);
        Assert.InRange(mine.Timer.RemainingSeconds(owner.Runner)!.Value, 0.4f, 0.55f);
        Assert.InRange(theirs.Timer.RemainingSeconds(other.Runner)!.Value, 0.4f, 0.55f);
        Assert.False(theirs.Timer.Expired(other.Runner));

        // With the 30 frames before, this makes 63, just past the 60 ticks of one second.
        cluster.StepFrames(33);
        Assert.True(mine.Timer.Expired(owner.Runner));
        Assert.True(theirs.Timer.Expired(other.Runner));
        Assert.Equal(0f, theirs.Timer.RemainingSeconds(other.Runner));
    }

    [Fact]
    public void A_timer_expires_on_every_peer_at_the_same_time_over_udp()
    {
        using var cluster = Cluster.Udp();
        var (owner, other, avatarId) = ReplicationTests.TwoPeersWithAvatar(cluster);
        var mine = owner.ProbeOf(avatarId)!;
        var theirs = other.ProbeOf(avatarId)!;
        var started = Stopwatch.StartNew();
        mine.Timer = NetworkTimer.CreateFromSeconds(owner.Runner, 0.5f);
        cluster.StepUntil(() => theirs.Timer.IsRunning, "the timer to arrive");
        // Peers estimate the server's tick from their own round trips: they may differ by a tick.
        Assert.InRange(theirs.Timer.RemainingSeconds(other.Runner)!.Value, 0.3f, 0.5f + 1f / 60 + 0.001f);

        // Stops at the first peer to expire and then waits for both, so the gap between them can
        // be measured apart from the length of the timer.
        cluster.StepUntil(() => mine.Timer.Expired(owner.Runner) || theirs.Timer.Expired(other.Runner), "the timer to expire");
        var firstExpiry = started.Elapsed;
        cluster.StepUntil(() => mine.Timer.Expired(owner.Runner) && theirs.Timer.Expired(other.Runner), "the timer to expire everywhere");

        Assert.InRange(firstExpiry, TimeSpan.FromSeconds(0.45), TimeSpan.FromSeconds(1));
        Assert.InRange(started.Elapsed - firstExpiry, TimeSpan.Zero, TimeSpan.FromMilliseconds(50));
        Assert.Equal(0f, theirs.Timer.RemainingSeconds(other.Runner));
    }

    /// <summary>
    /// At 60 ticks a second, one second from tick 100 ends at tick 160: tick 130 leaves 30 ticks,
    /// or 0.5 s, and tick 160 itself already counts as expired. Once expired, the remaining time
    /// stays at 0 and is not null.
    /// </summary>
    public static TheoryData<int, float, int, bool, float?> Clock => new()
    {
        // tick now, seconds, tick later, expired then, remaining then
        { 100, 1f, 100, false, 1f },
        { 100, 1f, 130, false, 0.5f },
        { 100, 1f, 160, true, 0f },
        { 100, 0.5f, 400, true, 0f },
        { 100, 0f, 100, true, 0f },
    };

    [Theory]
    [MemberData(nameof(Clock))]
    public void A_started_timer_expires_at_its_tick(int start, float seconds, int later, bool expired, float? remaining)
    {
        var clock = new FixedClock { Tick = start };
        var timer = NetworkTimer.CreateFromSeconds(clock, seconds);
        clock.Tick = later;

        Assert.True(timer.IsRunning);
        Assert.Equal(expired, timer.Expired(clock));
        Assert.Equal(remaining, timer.RemainingSeconds(clock));
    }

    [Fact]
    public void A_timer_never_started_is_not_running_and_not_expired()
    {
        // A late tick, so a default timer taken for one that ended at tick 0 would show up as
        // expired.
        var clock = new FixedClock { Tick = 5000 };

        Assert.False(default(NetworkTimer).IsRunning);
        Assert.False(default(NetworkTimer).Expired(clock));
        Assert.Null(default(NetworkTimer).RemainingSeconds(clock));
    }

    private sealed class FixedClock : ITickClock
    {
        public int Tick { get; set; }

        public int TickRate => 60;
    }
}
