using System.Diagnostics;
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Net;

namespace Vorlane.Game.Bench.InGame;

/// <summary>
/// Pick-ups measured two ways. Cost: a client's frame in the house (headless, in memory, 60 frames a second) with the
/// many pick-ups the master client has dropped through it resting there, and with them hidden, in turns. Latency: over loopback UDP with three clients at
/// 60 frames a second, from the moment one peer touches a pick-up (inside its frame, where the character's collision
/// does) to the frame it is gone on the other two, touched by its state authority (the master client) and by another peer.
/// </summary>
internal static class PickUpTiming
{
    private const float Frame = 1f / 60;
    private const double CostGoalMs = 0.2;

    public static void Run(int pickUps, int frames, int touches)
    {
        MeasureCost(pickUps, frames);
        MeasureLatency(touches);
    }

    private static void MeasureCost(int pickUps, int frames)
    {
        using var house = HouseSession.InMemory();
        var master = house.Join(house.AddPeer($"Player {house.Peers.Count + 1}", 0)).World;
        var observed = house.Join(house.AddPeer($"Player {house.Peers.Count + 1}", 1)).World;
        DropAround(house, master, pickUps);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (Dropped(observed) < pickUps)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"the observed client shows {Dropped(observed)} of {pickUps} pick-ups");
            house.Step(Frame);
        }
        // Let them fall and settle, as they would before anyone notices.
        for (var settle = 0; settle < 300; settle++)
            house.Step(Frame);
        foreach (var (name, world) in new[] { ("master client (simulates them)", master), ("other client", observed) })
        {
            var (without, with) = AlternateFrames(house, world, frames);
            var cost = with.Average() - without.Average();
            Console.WriteLine($"{name}'s frame in the house, {frames} frames each way: mean {without.Average():F3} ms without and {with.Average():F3} ms with " +
                $"{pickUps} resting pick-ups (p50 {At(without, 0.5):F3} / {At(with, 0.5):F3} ms, p99 {At(without, 0.99):F3} / {At(with, 0.99):F3} ms); " +
                $"{pickUps} pick-ups cost {cost:F3} ms a frame; goal < {CostGoalMs} ms: {(cost < CostGoalMs ? "pass" : "FAIL")}");
        }
    }

    /// <summary>
    /// Times <paramref name="timed"/>'s frames in turns with its resting pick-ups hidden and shown, so that both sides
    /// run under the same load; the first frames of a turn are left out while they wake.
    /// </summary>
    private static (double[] Without, double[] With) AlternateFrames(HouseSession house, World timed, int frames)
    {
        const int Turns = 10;
        const int SettleFrames = 30;
        var pickUps = timed.FindObjectsOfType<ItemPickup>().Where(p => !p.Object.IsSceneObject).Select(p => p.GameObject).ToList();
        var (without, with) = (new List<double>(), new List<double>());
        for (var turn = 0; turn < 2 * Turns; turn++)
        {
            var shown = turn % 2 == 1;
            foreach (var pickUp in pickUps)
                pickUp.SetActive(shown);
            for (var f = 0; f < SettleFrames + frames / Turns; f++)
            {
                house.Step(Frame, timed);
                var start = Stopwatch.GetTimestamp();
                timed.Step(Frame);
                if (f >= SettleFrames)
                    (shown ? with : without).Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        foreach (var pickUp in pickUps)
            pickUp.SetActive(true);
        return ([.. without.Order()], [.. with.Order()]);
    }

    private static void MeasureLatency(int touches)
    {
        using var house = HouseSession.Udp(realTimePause: false);
        var (master, toucher, watcher) = (house.Join(house.AddPeer($"Player {house.Peers.Count + 1}", 0)).World, house.Join(house.AddPeer($"Player {house.Peers.Count + 1}", 1)).World, house.Join(house.AddPeer($"Player {house.Peers.Count + 1}", 2)).World);
        var clock = Stopwatch.StartNew();
        var nextFrame = 0.0;
        // Paced in real time: the server's caps are per second, and unpaced frames come as fast as the machine runs them.
        for (var dropped = 0; dropped < 2 * touches; dropped++)
        {
            Drop(master, dropped);
            MovementLatencyTiming.Pace(house, clock, ref nextFrame, 1);
        }
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (Dropped(toucher) < 2 * touches || Dropped(watcher) < 2 * touches)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the drops did not reach every client");
            MovementLatencyTiming.Pace(house, clock, ref nextFrame, 1);
        }
        MovementLatencyTiming.Pace(house, clock, ref nextFrame, 120);
        var rtt = Runner(toucher).RoundTripTime * 1000;
        var byAuthority = Touch(house, clock, ref nextFrame, master, [toucher, watcher], touches);
        var byOther = Touch(house, clock, ref nextFrame, toucher, [master, watcher], touches);
        var goal = rtt + Frame * 1000;
        Console.WriteLine($"pick-up gone on the other peers, loopback UDP, 60 fps clients: goal within one round trip ({rtt:F1} ms) plus one frame ({Frame * 1000:F1} ms) = {goal:F1} ms");
        foreach (var (by, samples) in new[] { ("its state authority", byAuthority), ("another peer", byOther) })
        {
            var p99 = At(samples.Ms, 0.99);
            Console.WriteLine($"  touched by {by}: p50 {At(samples.Ms, 0.5):F1} ms, p99 {p99:F1} ms, max {samples.Ms[^1]:F1} ms, " +
                $"{samples.Frames[^1]} frames at most after the touching one; p99 against {goal:F1} ms: {(p99 <= goal ? "pass" : "FAIL")}");
        }
    }

    /// <summary>
    /// The master client spawns <paramref name="count"/> pick-ups, one a frame (of the manual clock) as players' drops
    /// come: each costs it three reliable messages (the request, the spawn, the answer), and two a frame went over the
    /// server's cap on them, which drops the excess, spawns included.
    /// </summary>
    private static void DropAround(HouseSession house, World master, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Drop(master, i);
            house.Step(Frame);
        }
    }

    /// <summary>The <paramref name="index"/>th drop: items of every kind in turn, in rows of 20 on the lawn west of the house.</summary>
    private static void Drop(World master, int index)
    {
        var spawner = master.FindObjectOfType<NetworkPickUpSpawner>()!;
        var items = master.FindObjectOfType<global::Inventory>()!.inventoryItems;
        spawner.SpawnPickUpsRPC(items[index % items.Count].id, new Vector3(-14f + index % 20 * 0.45f, 0.3f, -48f + index / 20 * 0.9f));
    }

    /// <summary>
    /// Each sample: <paramref name="by"/> touches a dropped pick-up; the time until no one in <paramref name="others"/> shows
    /// it, and the frames stepped after the touching one until then (the machine's load does not change those).
    /// </summary>
    private static (double[] Ms, int[] Frames) Touch(HouseSession house, Stopwatch clock, ref double nextFrame, World by, World[] others, int touches)
    {
        var character = HouseSession.CharacterOf(by)!;
        var toucher = by.CreateObject("Bench toucher").AddComponent<InFrameToucher>();
        var samples = new double[touches];
        var frames = new int[touches];
        for (var s = 0; s < touches; s++)
        {
            MovementLatencyTiming.Pace(house, clock, ref nextFrame, 7 + s % 5);
            var pickUp = by.FindObjectsOfType<ItemPickup>().First(p => p.IsSpawned && !p.Object.IsSceneObject && p.Object.Id != 0 && others.All(o => Shows(o, p.Object.Id)));
            var id = pickUp.Object.Id;
            toucher.Arm(pickUp, character, clock);
            MovementLatencyTiming.Pace(house, clock, ref nextFrame, 1);
            var touched = toucher.TouchedAtMs;
            while (others.Any(o => Shows(o, id)))
            {
                MovementLatencyTiming.Pace(house, clock, ref nextFrame, 1);
                frames[s]++;
                if (clock.Elapsed.TotalMilliseconds - touched > 2000)
                    throw new TimeoutException("a touched pick-up stayed for 2 s");
            }
            samples[s] = clock.Elapsed.TotalMilliseconds - touched;
        }
        by.Destroy(toucher.GameObject);
        Array.Sort(samples);
        Array.Sort(frames);
        return (samples, frames);
    }

    private static bool Shows(World world, int id) => Runner(world).TryFindObject(id, out _);

    private static int Dropped(World world) => world.FindObjectsOfType<ItemPickup>().Count(p => p.IsSpawned && !p.Object.IsSceneObject);

    private static SessionRunner Runner(World world) => HouseSession.CharacterOf(world)!.Runner!;

    private static double At(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
}

/// <summary>Touches the armed pick-up in its next update, as the character's collision would, and notes when.</summary>
internal sealed class InFrameToucher : Component
{
    private ItemPickup? _pickUp;
    private NetworkedObject? _character;
    private Stopwatch? _clock;

    public double TouchedAtMs { get; private set; }

    public void Arm(ItemPickup pickUp, NetworkedObject character, Stopwatch clock) => (_pickUp, _character, _clock) = (pickUp, character, clock);

    protected override void OnUpdate()
    {
        if (_pickUp is null || _character is null || _clock is null)
            return;
        _pickUp.PickUp(_character);
        TouchedAtMs = _clock.Elapsed.TotalMilliseconds;
        _pickUp = null;
    }
}
