using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Wire;
using Vorlane.Net.Tests.Server;
using Xunit.Abstractions;

namespace Vorlane.Net.Tests.Fuzz;

public sealed class ServerFuzzTests(ITestOutputHelper output)
{
    /// <summary>10 s in the normal suite; set VORLANE_FUZZ_SECONDS=60 for the long run.</summary>
    private static readonly TimeSpan Duration = TimeSpan.FromSeconds(
        int.TryParse(Environment.GetEnvironmentVariable("VORLANE_FUZZ_SECONDS"), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) ? seconds : 10);

    [Fact]
    public void Server_survives_random_mutated_and_replayed_packets_while_a_real_session_goes_on()
    {
        using var server = new LoopbackServer();
        var mover = server.Join("arena");
        var watcher = server.Join("arena");
        mover.Send(new SpawnObject { RequestId = 1, SceneIndex = -1 });
        Eventually.Holds(() => watcher.All<ObjectSpawned>().Any(), TimeSpan.FromSeconds(5), server.PollAll, "spawn");
        var character = watcher.Last<ObjectSpawned>().ObjectId;
        var fuzzers = Enumerable.Range(0, 6).Select(i => new FuzzClient(seed: 100 + i, server.Server.Port, joinsArena: i % 2 == 0) { TargetObject = character }).ToList();

        var clock = Stopwatch.StartNew();
        var nextMove = TimeSpan.Zero;
        var nextProperty = TimeSpan.Zero;
        byte sentValue = 0;
        var lastSeenValue = -1;
        var lastSeenAt = TimeSpan.Zero;
        long? memoryAfterWarmUp = null;
        while (clock.Elapsed < Duration)
        {
            if (clock.Elapsed >= nextMove)
            {
                nextMove += TimeSpan.FromSeconds(1.0 / 30);
                var x = (float)clock.Elapsed.TotalSeconds;
                mover.Client.QueueTransform(new TransformEntry(character, 0, new NetTransform(new Vector3(x, 0, 0), Quaternion.Identity)));
            }
            if (clock.Elapsed >= nextProperty)
            {
                nextProperty += TimeSpan.FromSeconds(0.25);
                var update = Spawning.Property(character, 0, ++sentValue);
                mover.Send(update);
                foreach (var fuzzer in fuzzers.Where(f => f.Replays.Count < 16))
                    fuzzer.Replays.Add(MessageCodec.Encode(update));
            }
            foreach (var fuzzer in fuzzers)
                fuzzer.Step(packets: 20);
            server.PollAll();
            if (watcher.All<PropertyUpdate>().LastOrDefault(p => p.ObjectId == character) is { } seen && seen.Properties[0].Value[0] != lastSeenValue)
            {
                lastSeenValue = seen.Properties[0].Value[0];
                lastSeenAt = clock.Elapsed;
            }
            watcher.Clear();
            mover.Clear();
            if (memoryAfterWarmUp is null && clock.Elapsed > Duration / 4)
                memoryAfterWarmUp = GC.GetTotalMemory(forceFullCollection: true);
            Thread.Sleep(1);
        }

        var memoryGrowth = GC.GetTotalMemory(forceFullCollection: true) - memoryAfterWarmUp!.Value;
        var late = server.Join("arena");
        foreach (var fuzzer in fuzzers)
            fuzzer.Dispose();

        output.WriteLine($"{fuzzers.Sum(f => f.PacketsSent)} fuzz packets in {clock.Elapsed.TotalSeconds:0} s, memory growth {memoryGrowth / 1024} KB, refusals: "
                         + string.Join(", ", server.Server.Metrics.Refusals.Select(r => $"{r.Key}={r.Value}")));
        Assert.True(clock.Elapsed - lastSeenAt < TimeSpan.FromSeconds(1), $"the watcher last saw the mover's property at {lastSeenAt}");
        Assert.Contains(late.All<ObjectSpawned>(), s => s.ObjectId == character);
        Assert.True(fuzzers.Sum(f => f.PacketsSent) > 10_000, "fuzzers sent too little");
        Assert.True(server.Server.Metrics.RefusalCount("Malformed") > 0);
        Assert.True(memoryGrowth < 64 * 1024 * 1024, $"memory grew by {memoryGrowth / 1024 / 1024} MB");
    }
}
