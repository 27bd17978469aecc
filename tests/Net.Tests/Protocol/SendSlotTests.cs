/*
 * Checks the timing of transform sends. TransformSlots places repeating slots by an interval and a
 * phase in microseconds, SlotTimer gives out each slot once for the times it is passed, and
 * SessionClock estimates the server's time from sync answers. Times are arguments or come from a
 * FakeTimeProvider, so nothing waits on the real clock.
 */
using Microsoft.Extensions.Time.Testing;
using Vorlane.Net.Client;
using Vorlane.Net.Protocol;

namespace Vorlane.Net.Tests.Protocol;

public sealed class SendSlotTests
{
    /// <summary>
    /// Slots lie at 300 + n * 1000. A time exactly on a slot yields the following one, and n may be
    /// negative: -800 gives -700.
    /// </summary>
    [Theory]
    [InlineData(0, 300)]
    [InlineData(299.5, 300)]
    [InlineData(300, 1300)]
    [InlineData(5_250, 5_300)]
    [InlineData(-800, -700)]
    public void The_slot_after_a_time_is_the_next_one_strictly_later(double serverMicros, long expected) =>
        Assert.Equal(expected, new TransformSlots(1000, 300).After(serverMicros));

    [Fact]
    public void A_timer_gives_each_slot_once_and_a_stall_no_burst()
    {
        var timer = new SlotTimer(new TransformSlots(1000, 300));

        Assert.False(timer.TryTake(100));
        Assert.Equal(300, timer.Next);
        Assert.True(timer.TryTake(310));
        Assert.False(timer.TryTake(900));
        // Stalled past three slots: one send, then on to the slot after now.
        Assert.True(timer.TryTake(4_050));
        Assert.Equal(4_300, timer.Next);
        Assert.False(timer.TryTake(4_100));
    }

    [Fact]
    public void Sessions_slots_spread_evenly_over_the_interval()
    {
        const int sessions = 125;
        var phases = Enumerable.Range(0, sessions).Select(i => TransformSlots.Spread(i, 30)).Select(s => s.PhaseMicros).Order().ToList();

        var interval = TransformSlots.Spread(0, 30).IntervalMicros;
        // The appended term is the gap from the last phase round to the first one of the next
        // interval.
        var gaps = phases.Zip(phases.Skip(1), (a, b) => b - a).Append(interval - phases[^1] + phases[0]).ToList();
        Assert.Equal(33_333, interval);
        Assert.All(phases, p => Assert.InRange(p, 0, interval - 1));
        // Perfectly even gaps would be about 266 us; the limit is 3 * 33333 / 125 = 799 in integer
        // division.
        Assert.True(gaps.Max() < 3 * interval / sessions, $"largest gap {gaps.Max()} us");
    }

    [Fact]
    public void The_clock_trusts_the_answer_with_the_shortest_round_trip()
    {
        var time = new FakeTimeProvider();
        var clock = new SessionClock(time);
        // The server's clock is 10 s ahead of ours; the slow answer spent 18 of its 20 ms on the way back.
        time.Advance(TimeSpan.FromSeconds(1));
        // Half the round trip is added to the answer: 10,982,000 + 10,000 = 10,992,000, which is 8
        // ms behind the true time.
        clock.Sync(serverMicros: 11_000_000 - 18_000, tickRate: 60, roundTrip: TimeSpan.FromMilliseconds(20));
        Assert.Equal(11_000_000 - 8_000, clock.ServerMicros, precision: 0);

        clock.Sync(serverMicros: 11_000_000 - 100, tickRate: 60, roundTrip: TimeSpan.FromMilliseconds(0.2));
        time.Advance(TimeSpan.FromSeconds(1));
        // Taken alone, this answer would give 11,970,000 + 20,000 = 11,990,000, so the exact
        // 12,000,000 below shows that the 0.2 ms answer still rules.
        clock.Sync(serverMicros: 12_000_000 - 30_000, tickRate: 60, roundTrip: TimeSpan.FromMilliseconds(40));

        Assert.Equal(12_000_000, clock.ServerMicros, precision: 0);
        Assert.Equal(12 * 60, clock.Tick, precision: 6);
        Assert.Equal(TimeSpan.FromMilliseconds(40), clock.RoundTrip);
        Assert.Equal(TimeSpan.FromMilliseconds(0.2), clock.TrustedRoundTrip);

        // A negative round trip would count as the shortest so far, so it must be ignored or the
        // clock would jump to 99 s.
        clock.Sync(serverMicros: 99_000_000, tickRate: 60, roundTrip: TimeSpan.FromMilliseconds(-5));
        Assert.Equal(12_000_000, clock.ServerMicros, precision: 0);
    }
}
