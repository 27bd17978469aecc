/*
 * Pins down which clock a world exposes as Time: its own, moved forward by valid steps, or the
 * provider given in its options, which stepping must not move.
 */
using Microsoft.Extensions.Time.Testing;

namespace Vorlane.Engine.Tests.Timing;

public sealed class WorldTimeTests
{
    [Fact]
    public void A_world_given_no_time_source_reads_one_that_its_steps_advance_and_nothing_else()
    {
        using var world = new World();
        var start = world.Time.GetTimestamp();
        var date = world.Time.GetUtcNow();

        world.Step(0.5f);
        world.Step(0.25f);
        // NaN and negative steps must add nothing, so the total stays 0.5 + 0.25 = 0.75 for the
        // timestamp and the date alike.
        world.Step(float.NaN);
        world.Step(-1);

        Assert.Equal(TimeSpan.FromSeconds(0.75), world.Time.GetElapsedTime(start));
        Assert.Equal(date + TimeSpan.FromSeconds(0.75), world.Time.GetUtcNow());
    }

    [Fact]
    public void A_world_given_a_time_source_reads_it_and_its_steps_leave_it_alone()
    {
        var time = new FakeTimeProvider();
        using var world = new World(new WorldOptions { Time = time });
        var start = time.GetTimestamp();

        world.Step(1);

        Assert.Same(time, world.Time);
        Assert.Equal(start, time.GetTimestamp());
    }
}
