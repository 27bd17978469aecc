/*
 * Tests the histogram of how long transforms stay in the server, using timestamps made up by the
 * test. A helper records a list of stays, and the tests then read counts up to a bound, or
 * quantiles of the difference between two copies.
 */
using Vorlane.Server.Metrics;

namespace Vorlane.Net.Tests.Server;

public sealed class ResidenceHistogramTests
{
    /// <summary>
    /// One tick is a microsecond, so stays can be written as plain microseconds.
    /// </summary>
    private const long Frequency = 1_000_000;

    [Theory]
    [InlineData(0.0001, 2)]
    [InlineData(0.005, 4)]
    [InlineData(0.01, 5)]
    [InlineData(0.1, 5)]
    public void Counts_at_most_a_bound_include_the_bound_itself(double bound, long expected)
    {
        // At 0.0001 s, which is 100 us, the stays 50 and 100 count and 101 does not. The 2 s stay
        // is above every bound tried but still belongs to the total of 6.
        var histogram = Stays(50, 100, 101, 5_000, 10_000, 2_000_000);

        Assert.Equal(expected, histogram.CountAtMost(bound));
        Assert.Equal(6, histogram.Count);
    }

    [Fact]
    public void Quantiles_of_the_difference_of_two_copies_see_only_what_came_between()
    {
        // Three long stays from before the first copy: if they leaked in, the median would be 0.99
        // ms and not 0.25.
        var histogram = Stays(3_000, 3_000, 3_000);
        var before = histogram.CopyCounts();
        foreach (var micros in new[] { 15, 250, 250, 990 })
        {
            histogram.Sent([0], micros);
        }
        var after = histogram.CopyCounts();

        // Of four stays the first quarter ends at 15 us, which is reported as 0.02 ms: a quantile
        // is rounded up, not exact.
        Assert.Equal(0.02, ResidenceHistogram.QuantileMilliseconds(after, before, 0.25), 6);
        Assert.Equal(0.25, ResidenceHistogram.QuantileMilliseconds(after, before, 0.5), 6);
        Assert.Equal(0.99, ResidenceHistogram.QuantileMilliseconds(after, before, 0.99), 6);
        // Nothing came between a copy and itself, so there is no quantile to give.
        Assert.True(double.IsNaN(ResidenceHistogram.QuantileMilliseconds(after, after, 0.5)));
    }

    private static ResidenceHistogram Stays(params long[] micros)
    {
        var histogram = new ResidenceHistogram(Frequency);
        foreach (var stay in micros)
        {
            // Arrival at 1,000 and sending at 1,000 + stay, so only the difference can matter.
            histogram.Sent([1_000], 1_000 + stay);
        }
        return histogram;
    }
}
