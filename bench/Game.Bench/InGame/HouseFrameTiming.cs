using System.Diagnostics;
using System.Numerics;

namespace Vorlane.Game.Bench.InGame;

/// <summary>
/// One client's frame with eight players walking through the house: its own character's controller and physics, the
/// seven copies' interpolation, every model's motion, the name tags and speaking icons over them (every other player
/// speaks), the roster's portraits and the runner's receive and send. Headless, in-memory transport, 60 frames a
/// second; only the observed client's frame is timed.
/// </summary>
internal static class HouseFrameTiming
{
    private const float Frame = 1f / 60;

    public static void Run(int players, int frames)
    {
        using var house = HouseSession.InMemory();
        for (var i = 0; i < players; i++)
            house.Join(house.AddPeer($"Player {i + 1}", i % 3));
        for (var i = 1; i < players; i += 2)
            HouseSession.CharacterOf(house.Worlds[i])!.GetComponent<PlayerWorldUIManager>()!.IsSpeaking = true;
        var observed = house.Worlds[0];
        for (var warm = 0; warm < 600; warm++)
            Walk(house, warm);

        var own = HouseSession.CharacterOf(observed)!;
        var copy = own.Runner!.Objects.First(o => !o.HasStateAuthority);
        var (ownStart, copyStart) = (own.Transform.Position, copy.Transform.Position);
        var samples = new double[frames];
        for (var f = 0; f < frames; f++)
        {
            Walk(house, f, observed);
            var start = Stopwatch.GetTimestamp();
            observed.Step(Frame);
            samples[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        Console.WriteLine($"house frame, {players} players walking, {frames} frames of the observed client: " +
            $"mean {samples.Average():F3} ms, p50 {At(samples, 0.5):F3} ms, p99 {At(samples, 0.99):F3} ms, max {samples[^1]:F3} ms " +
            $"({own.Runner.Objects.Count()} characters, {SessionPlayers.Of(observed)!.activePlayers.Count} portraits; own moved {Vector3.Distance(ownStart, own.Transform.Position):F1} m, " +
            $"a copy {Vector3.Distance(copyStart, copy.Transform.Position):F1} m); goal < 2 ms");
    }

    /// <summary>Every player walks in its own slow circle; all but <paramref name="skip"/> are stepped here.</summary>
    private static void Walk(HouseSession house, int frame, Engine.World? skip = null)
    {
        for (var i = 0; i < house.Worlds.Count; i++)
        {
            var angle = frame * 0.01f + i;
            HouseSession.InputsOf(house.Worlds[i]).MoveInput(new Vector2(MathF.Sin(angle), MathF.Cos(angle)));
        }
        house.Step(Frame, skip);
    }

    private static double At(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
}
