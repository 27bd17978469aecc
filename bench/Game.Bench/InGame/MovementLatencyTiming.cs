using System.Diagnostics;
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Characters;
using Vorlane.Net;

namespace Vorlane.Game.Bench.InGame;

/// <summary>
/// How long a step of one player takes to show on another's screen over loopback UDP, both clients running at 60 frames
/// a second: from the frame the owner moved to the frame the other's copy stands where the owner went. This includes
/// the owner's next tick, the relay, the receiver's next frame and the interpolation delay.
/// </summary>
internal static class MovementLatencyTiming
{
    private const float Frame = 1f / 60;

    public static void Run(int samples)
    {
        using var house = HouseSession.Udp(realTimePause: false);
        var owner = house.Join(house.AddPeer($"Player {house.Peers.Count + 1}", 0)).World;
        var viewer = house.Join(house.AddPeer($"Player {house.Peers.Count + 1}", 1)).World;
        var character = HouseSession.CharacterOf(owner)!;
        character.GetComponent<ThirdPersonController>()!.Enabled = false;
        var copy = WaitForCopy(house, viewer, character);

        var latencies = new List<double>();
        var clock = Stopwatch.StartNew();
        var nextFrame = 0.0;
        for (var s = 0; s < samples; s++)
        {
            // A still pause between moves, as between a player's steps; its length varies against the tick phase.
            Pace(house, clock, ref nextFrame, 20 + s % 7);
            var target = character.Transform.Position + new Vector3(s % 2 == 0 ? 1 : -1, 0, 0);
            character.Transform.Position = target;
            var moved = clock.Elapsed.TotalMilliseconds;
            while (Vector3.Distance(copy.InterpolationTarget.Position, target) > 0.01f)
            {
                Pace(house, clock, ref nextFrame, 1);
                if (clock.Elapsed.TotalMilliseconds - moved > 2000)
                    throw new TimeoutException("the copy did not follow within 2 s");
            }
            latencies.Add(clock.Elapsed.TotalMilliseconds - moved);
        }
        latencies.Sort();
        var delay = SessionRunner.InterpolationDelayTicks / character.Runner!.TickRate * 1000;
        Console.WriteLine($"movement seen on the other peer, loopback UDP, 60 fps clients, {samples} moves: " +
            $"p50 {At(latencies, 0.5):F1} ms, p90 {At(latencies, 0.9):F1} ms, p99 {At(latencies, 0.99):F1} ms, max {latencies[^1]:F1} ms; " +
            $"goal < 100 ms + {delay:F1} ms interpolation delay");
        MeasureSmoothness(house, clock, ref nextFrame, character, copy);
    }

    /// <summary>The owner walks at an even 2 m/s; an even copy moves the same distance every frame.</summary>
    private static void MeasureSmoothness(HouseSession house, Stopwatch clock, ref double nextFrame, NetworkedObject character, NetworkedObject copy)
    {
        const float speed = 2f;
        var steps = new List<float>();
        var last = copy.InterpolationTarget.Position;
        for (var f = 0; f < 360; f++)
        {
            character.Transform.Position += new Vector3(0, 0, speed * Frame);
            Pace(house, clock, ref nextFrame, 1);
            var now = copy.InterpolationTarget.Position;
            if (f >= 60)
                steps.Add(Vector3.Distance(now, last) * 100);
            last = now;
        }
        var expected = speed * Frame * 100;
        var worst = steps.Max(s => MathF.Abs(s - expected));
        var spread = MathF.Sqrt(steps.Average(s => (s - expected) * (s - expected)));
        Console.WriteLine($"copy of a player walking at {speed} m/s, 300 frames: step per frame {steps.Average():F2} cm " +
            $"(owner {expected:F2} cm), rms deviation {spread:F2} cm, worst {worst:F2} cm");
    }

    private static NetworkedObject WaitForCopy(HouseSession house, World viewer, NetworkedObject character)
    {
        var runner = HouseSession.CharacterOf(viewer)!.Runner!;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            if (runner.TryFindObject(character.Id, out var copy))
                return copy;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the viewer never saw the owner's character");
            house.Step(Frame);
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of every client, each starting on its 1/60 s boundary of real time.</summary>
    internal static void Pace(HouseSession house, Stopwatch clock, ref double nextFrame, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            while (clock.Elapsed.TotalSeconds < nextFrame)
                Thread.Sleep(0);
            nextFrame = Math.Max(nextFrame + Frame, clock.Elapsed.TotalSeconds);
            house.Step(Frame);
        }
    }

    private static double At(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
}
