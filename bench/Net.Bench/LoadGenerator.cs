/*
 * Spreads simulated players over load threads, one shard of players per thread, and steps them
 * until told to stop. Start fills the shards before any thread runs, and they stay unchanged after
 * that, so the other methods can walk them while the threads work. The order of calls is Start,
 * Connect, Record on and off around the measured time, then Stop.
 */
using System.Diagnostics;

namespace Vorlane.Net.Bench;

/// <summary>Drives many <see cref="SimPlayer"/>s from a few threads, in groups of eight, and gathers their figures.</summary>
public sealed class LoadGenerator(BenchTarget target, int players, int port, int workers, TransformSchedule schedule, bool secure)
{
    private const int GroupSize = 8;
    private readonly List<SimPlayer>[] _shards = [.. Enumerable.Range(0, workers).Select(_ => new List<SimPlayer>())];
    private volatile bool _running = true;

    private long _iterations;

    /// <summary>Mean time one load thread takes to step all its players: a floor under every latency measured.</summary>
    public double MeanLoopMilliseconds { get; private set; }

    public IEnumerable<SimPlayer> Players => _shards.SelectMany(s => s);

    public (double P50, double P99, double P999) TransformLatency => LatencyRecorder.Percentiles(Players.Select(p => p.TransformLatency));

    public (double P50, double P99, double P999) ReliableLatency => LatencyRecorder.Percentiles(Players.Select(p => p.ReliableLatency));

    public List<Thread> Start()
    {
        // A fixed seed gives every run with the same player count the same values.
        var random = new Random(7);
        for (var i = 0; i < players; i++)
        {
            // A group's players share a shard so that a group's traffic is not skewed by another thread's lag.
            var shard = i / GroupSize % workers;
            var player = new SimPlayer(target, i / GroupSize, random.Next(33_333), schedule, secure);
            _shards[shard].Add(player);
        }
        var threads = _shards.Select((shard, index) => new Thread(() => Run(shard)) { IsBackground = true, Name = $"load-{index}" }).ToList();
        foreach (var thread in threads)
            thread.Start();
        return threads;
    }

    public void Connect()
    {
        foreach (var player in Players)
            player.Connect(port);
    }

    public void Record(bool on)
    {
        foreach (var player in Players)
            (player.TransformLatency.Recording, player.ReliableLatency.Recording) = (on, on);
    }

    public void Stop(List<Thread> threads)
    {
        _running = false;
        foreach (var thread in threads)
            thread.Join();
        // Players are stopped only after the joins, when no load thread can still be stepping
        // them.
        foreach (var player in Players)
            player.Stop();
    }

    private void Run(List<SimPlayer> shard)
    {
        var clock = Stopwatch.StartNew();
        long iterations = 0;
        // Built in shard order, so an index in the ready set is also the player's index in the
        // shard.
        using var sockets = new ReadySockets([.. shard.Select(p => p.Socket)]);
        var ready = new HashSet<int>();
        while (_running)
        {
            iterations++;
            var now = clock.Elapsed;
            sockets.Poll(ready);
            for (var i = 0; i < shard.Count; i++)
                shard[i].Step(ready.Contains(i));
            if ((clock.Elapsed - now).TotalMilliseconds < 0.2)
                Thread.Sleep(0);
        }
        lock (_shards)
        {
            _iterations += iterations;
            // Each exiting thread recomputes this, so it is final only once Stop has joined them
            // all. Four threads running 10,000 ms with 40,000 loops between them give 10,000 * 4 /
            // 40,000 = 1 ms.
            MeanLoopMilliseconds = clock.Elapsed.TotalMilliseconds * workers / _iterations;
        }
    }
}
