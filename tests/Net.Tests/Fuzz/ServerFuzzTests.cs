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
    /// <summary>A minute by default; VORLANE_FUZZ_SECONDS shortens it for a quick local run.</summary>
    private static readonly TimeSpan Duration = TimeSpan.FromSeconds(
        int.TryParse(Environment.GetEnvironmentVariable("VORLANE_FUZZ_SECONDS"), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) ? seconds : 60);

    [Fact]
    public void Server_survives_random_mutated_and_replayed_packets_while_a_real_session_goes_on()
    {
        using var cluster = Cluster.Udp();
        var (owner, other, avatarId) = ReplicationTests.TwoPeersWithAvatar(cluster);
        var mine = owner.ProbeOf(avatarId)!;
        var theirs = other.ProbeOf(avatarId)!;
        var fuzzers = Enumerable.Range(0, 6).Select(i => new FuzzClient(seed: 100 + i, cluster.Server.Port, joinsArena: i % 2 == 0) { TargetObject = avatarId }).ToList();

        var clock = Stopwatch.StartNew();
        var nextProperty = TimeSpan.Zero;
        var (lastValue, lastValueAt) = (theirs.Value, TimeSpan.Zero);
        var (lastX, lastMoveAt) = (theirs.Transform.Position.X, TimeSpan.Zero);
        long? memoryAfterWarmUp = null;
        while (clock.Elapsed < Duration)
        {
            mine.Transform.Position = new Vector3((float)clock.Elapsed.TotalSeconds, 0, 0);
            if (clock.Elapsed >= nextProperty)
            {
                nextProperty += TimeSpan.FromSeconds(0.25);
                mine.Value++;
                foreach (var fuzzer in fuzzers.Where(f => f.Replays.Count < 16))
                    fuzzer.Replays.Add(MessageCodec.Encode(Spawning.Property(avatarId, 0, (byte)mine.Value)));
            }
            foreach (var fuzzer in fuzzers)
                fuzzer.Step(packets: 20);
            cluster.Step();
            if (theirs.Value != lastValue)
                (lastValue, lastValueAt) = (theirs.Value, clock.Elapsed);
            if (theirs.Transform.Position.X != lastX)
                (lastX, lastMoveAt) = (theirs.Transform.Position.X, clock.Elapsed);
            if (memoryAfterWarmUp is null && clock.Elapsed > Duration / 4)
                memoryAfterWarmUp = GC.GetTotalMemory(forceFullCollection: true);
        }

        var memoryGrowth = GC.GetTotalMemory(forceFullCollection: true) - memoryAfterWarmUp!.Value;
        foreach (var fuzzer in fuzzers)
            fuzzer.Dispose();
        var late = cluster.AddPeer("late");
        Assert.True(cluster.Start(late, Cluster.Session("Hall")).Ok);
        cluster.StepUntil(() => late.ProbeOf(avatarId)?.Value == mine.Value, "the late joiner to get the avatar's current value");

        output.WriteLine($"{fuzzers.Sum(f => f.PacketsSent)} fuzz packets in {clock.Elapsed.TotalSeconds:0} s, memory growth {memoryGrowth / 1024} KB, refusals: "
                         + string.Join(", ", cluster.Server.Metrics.Refusals.Select(r => $"{r.Key}={r.Value}")));
        Assert.True(clock.Elapsed - lastValueAt < TimeSpan.FromSeconds(1), $"the other peer last saw a new value at {lastValueAt}");
        Assert.True(clock.Elapsed - lastMoveAt < TimeSpan.FromSeconds(1), $"the other peer last saw the avatar move at {lastMoveAt}");
        Assert.Equal(3, late.Runner.ActivePlayers.Count);
        Assert.True(fuzzers.Sum(f => f.PacketsSent) > 10_000, "fuzzers sent too little");
        Assert.True(cluster.Server.Metrics.RefusalCount("Malformed") > 0);
        Assert.True(memoryGrowth < 16 * 1024 * 1024, $"memory grew by {memoryGrowth / 1024 / 1024} MB");
    }
}
