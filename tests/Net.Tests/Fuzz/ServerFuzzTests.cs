/*
 * Checks that a session of two real peers keeps replicating an avatar while six fuzzers attack the
 * same server. Both tests run FuzzFrame in a loop and watch the avatar from the other peer, then
 * call Report and AssertSessionWhole. Report also disposes the fuzzers, so it has to come before
 * AssertSessionWhole, which expects them gone. The in-memory test counts frames and demands exact
 * results, while the UDP test runs on real time and allows a margin.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Tests.Runner;
using Vorlane.Net.Tests.Server;
using Xunit.Abstractions;
using ReplicationTests = Vorlane.Net.Tests.Runner.ReplicationTests;

namespace Vorlane.Net.Tests.Fuzz;

public sealed class ServerFuzzTests(ITestOutputHelper output)
{
    /// <summary>A few seconds by default; VORLANE_FUZZ_SECONDS=60 is the long pass of a nightly run.</summary>
    private static readonly TimeSpan UdpDuration = TimeSpan.FromSeconds(
        int.TryParse(Environment.GetEnvironmentVariable("VORLANE_FUZZ_SECONDS"), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) ? seconds : 3);

    /// <summary>10 s of frames: a new value every 15 frames.</summary>
    private const int Frames = 600;

    /// <summary>
    /// 600 frames at one value per 15 give 40 writes.
    /// </summary>
    private const int ValueEvery = 15;

    [Fact]
    public void In_memory_seeded_fuzzers_leave_the_session_whole_and_every_value_reaches_the_other_peer_in_order()
    {
        using var cluster = Cluster.InMemory();
        var (owner, other, avatarId) = ReplicationTests.TwoPeersWithAvatar(cluster);
        var mine = owner.ProbeOf(avatarId)!;
        var theirs = other.ProbeOf(avatarId)!;
        var fuzzers = Fuzzers(cluster, avatarId, rawDatagrams: false);
        var seen = new List<int>();
        var lastMoveFrame = 0;
        var lastX = theirs.Transform.Position.X;
        long memoryAfterWarmUp = 0;

        for (var frame = 1; frame <= Frames; frame++)
        {
            FuzzFrame(cluster, fuzzers, mine, avatarId, x: frame * Cluster.FrameSeconds, newValue: frame % ValueEvery == 0);
            // Adds an entry only on a change, so a skipped, repeated or reordered value shows up
            // as a gap or a step back in the list.
            if (seen.Count == 0 || seen[^1] != theirs.Value)
                seen.Add(theirs.Value);
            if (theirs.Transform.Position.X != lastX)
                (lastX, lastMoveFrame) = (theirs.Transform.Position.X, frame);
            // The baseline is taken at frame 150, so what start-up and the first frames allocate
            // is not counted as growth.
            if (frame == Frames / 4)
                memoryAfterWarmUp = GC.GetTotalMemory(forceFullCollection: true);
        }
        // The last value is written in frame 600 itself and may arrive only while settling, so the
        // list is checked once more afterwards.
        cluster.Settle();
        if (seen[^1] != theirs.Value)
            seen.Add(theirs.Value);

        var memoryGrowth = GC.GetTotalMemory(forceFullCollection: true) - memoryAfterWarmUp;
        Report(cluster, fuzzers, $"{Frames} frames", memoryGrowth);
        // The starting value plus 40 writes makes 41 consecutive numbers: from 0, the list must be
        // 0 to 40.
        Assert.Equal(Enumerable.Range(seen[0], Frames / ValueEvery + 1), seen);
        Assert.Equal(mine.Value, theirs.Value);
        // The other peer must still see movement in the very last frame, before settling could
        // hide a stall.
        Assert.Equal(Frames, lastMoveFrame);
        // 6 fuzzers × 600 frames × 20 packets is 72,000. A fuzzer that was unconnected in any Step
        // would fall short, so this also shows that none was held up by a disconnect.
        Assert.Equal(fuzzers.Count * Frames * 20, fuzzers.Sum(f => f.PacketsSent));
        AssertSessionWhole(cluster, mine, avatarId);
        Assert.True(memoryGrowth < 16 * 1024 * 1024, $"memory grew by {memoryGrowth / 1024 / 1024} MB");
    }

    [Fact]
    public void Over_udp_fuzzers_with_raw_datagrams_leave_the_session_going_on()
    {
        using var cluster = Cluster.Udp();
        var (owner, other, avatarId) = ReplicationTests.TwoPeersWithAvatar(cluster);
        var mine = owner.ProbeOf(avatarId)!;
        var theirs = other.ProbeOf(avatarId)!;
        var fuzzers = Fuzzers(cluster, avatarId, rawDatagrams: true);

        var clock = Stopwatch.StartNew();
        // Starting at zero makes the first pass write a value. The due time then advances by fixed
        // quarter seconds, so a slow pass does not shift the schedule.
        var nextValue = TimeSpan.Zero;
        var (lastValue, lastValueAt) = (theirs.Value, TimeSpan.Zero);
        var (lastX, lastMoveAt) = (theirs.Transform.Position.X, TimeSpan.Zero);
        while (clock.Elapsed < UdpDuration)
        {
            var newValue = clock.Elapsed >= nextValue;
            if (newValue)
                nextValue += TimeSpan.FromSeconds(0.25);
            FuzzFrame(cluster, fuzzers, mine, avatarId, (float)clock.Elapsed.TotalSeconds, newValue);
            if (theirs.Value != lastValue)
                (lastValue, lastValueAt) = (theirs.Value, clock.Elapsed);
            if (theirs.Transform.Position.X != lastX)
                (lastX, lastMoveAt) = (theirs.Transform.Position.X, clock.Elapsed);
        }

        Report(cluster, fuzzers, $"{clock.Elapsed.TotalSeconds:0} s", memoryGrowth: null);
        // With four values due each second, a silence of a second means that several in a row were
        // lost or stuck.
        Assert.True(clock.Elapsed - lastValueAt < TimeSpan.FromSeconds(1), $"the other peer last saw a new value at {lastValueAt}");
        Assert.True(clock.Elapsed - lastMoveAt < TimeSpan.FromSeconds(1), $"the other peer last saw the avatar move at {lastMoveAt}");
        // A floor for all the fuzzers together, 1500 packets in the default 3 s, so the test
        // cannot pass because they failed to connect.
        Assert.True(fuzzers.Sum(f => f.PacketsSent) > 500 * UdpDuration.TotalSeconds, "fuzzers sent too little");
        AssertSessionWhole(cluster, mine, avatarId);
    }

    /// <summary>
    /// Seeds run from 100 to 105. Fuzzers 0, 2 and 4 join a session of their own, and the others
    /// send without joining first.
    /// </summary>
    private static List<FuzzClient> Fuzzers(Cluster cluster, int avatarId, bool rawDatagrams) =>
        [.. Enumerable.Range(0, 6).Select(i => new FuzzClient(seed: 100 + i, cluster.Server.Port, joinsArena: i % 2 == 0, cluster.Fixture.CreateTransport, rawDatagrams)
        {
            TargetObject = avatarId,
        })];

    /// <summary>The owner moves the avatar (and on <paramref name="newValue"/> writes a new value, which the fuzzers capture to replay), then everyone sends and steps.</summary>
    private static void FuzzFrame(Cluster cluster, List<FuzzClient> fuzzers, Probe mine, int avatarId, float x, bool newValue)
    {
        mine.Transform.Position = new Vector3(x, 0, 0);
        if (newValue)
        {
            mine.Value++;
            // Each fuzzer keeps the first 16 values at most, so later replays carry old values
            // that would break the order if the server accepted them.
            foreach (var fuzzer in fuzzers.Where(f => f.Replays.Count < 16))
                fuzzer.Replays.Add(MessageCodec.Encode(Spawning.Property(avatarId, 0, (byte)mine.Value)));
        }
        foreach (var fuzzer in fuzzers)
            fuzzer.Step(packets: 20);
        cluster.Step();
    }

    /// <summary>The fuzzers gone, a late joiner gets the avatar as it is, and the server refused what was malformed.</summary>
    private static void AssertSessionWhole(Cluster cluster, Probe mine, int avatarId)
    {
        var late = cluster.AddPeer("late");
        Assert.True(cluster.Start(late, Cluster.Session("Hall")).Ok);
        cluster.StepUntil(() => late.ProbeOf(avatarId)?.Value == mine.Value, "the late joiner to get the avatar's current value");
        // The owner, the other peer and the late joiner: a fuzzer that had got into the session
        // would make it more.
        Assert.Equal(3, late.Runner.ActivePlayers.Count);
        Assert.True(cluster.Server.Metrics.RefusalCount("Malformed") > 0);
    }

    private void Report(Cluster cluster, List<FuzzClient> fuzzers, string span, long? memoryGrowth)
    {
        // A null growth stays null through the division and prints as nothing, which is what the
        // UDP test passes.
        output.WriteLine($"{fuzzers.Sum(f => f.PacketsSent)} fuzz packets in {span}, memory growth {memoryGrowth / 1024} KB, refusals: "
                         + string.Join(", ", cluster.Server.Metrics.Refusals.Select(r => $"{r.Key}={r.Value}")));
        foreach (var fuzzer in fuzzers)
            fuzzer.Dispose();
    }
}
