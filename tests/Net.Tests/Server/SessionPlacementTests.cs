/*
 * Checks which lane SessionPlacement picks for each new session and how a closed session changes
 * the next pick. The tests build lanes over an in-memory transport, call Place and Closed in a set
 * order, and compare positions in the lane list.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Time.Testing;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;
using Vorlane.Server.Metrics;
using Vorlane.Server.Sessions;

namespace Vorlane.Net.Tests.Server;

public sealed class SessionPlacementTests
{
    /// <summary>The first lane shares the lobby's thread: a small server never pays for handing messages to another.</summary>
    [Theory]
    [InlineData(1, 2, new[] { 0, 0, 0, 0 })]
    [InlineData(4, 2, new[] { 0, 0, 1, 2, 3, 1, 2, 3, 1 })]
    [InlineData(3, 1, new[] { 0, 1, 2, 1, 2 })]
    public void Sessions_fill_the_first_lane_then_spread_over_the_others(int laneCount, int firstLaneSessions, int[] expected)
    {
        var lanes = Lanes(laneCount);
        var placement = new SessionPlacement(lanes, transformRate: 30, firstLaneSessions);

        // Each element calls Place once, in order. With four lanes and room for two on the first,
        // the picks go 0, 0 and then round 1, 2, 3.
        var placed = expected.Select(_ => lanes.IndexOf(placement.Place().Lane)).ToArray();

        Assert.Equal(expected, placed);
    }

    [Fact]
    public void A_closed_session_makes_room_on_its_lane()
    {
        var lanes = Lanes(3);
        var placement = new SessionPlacement(lanes, transformRate: 30, firstLaneSessions: 1);
        placement.Place();
        var (second, _) = placement.Place();
        placement.Place();

        placement.Closed(lanes[0]);
        placement.Closed(second);

        // Lane 0 is below its limit of one again, so it is filled first; then lane 1 is empty
        // while lane 2 still holds a session.
        Assert.Equal([0, 1], new[] { placement.Place(), placement.Place() }.Select(p => lanes.IndexOf(p.Lane)));
    }

    private static List<SessionLane> Lanes(int count)
    {
        var time = new FakeTimeProvider();
        var transport = new InMemoryServerTransport(new InMemoryNetwork());
        var metrics = new ServerMetrics(time.TimestampFrequency, _ => { });
        // The lanes share transport, metrics and clock, but each gets its own reply queue.
        return [.. Enumerable.Range(0, count).Select(_ => new SessionLane(transport, new ServerOptions(), metrics, _ => { }, _ => { }, time, new ConcurrentQueue<LaneReply>()))];
    }
}
