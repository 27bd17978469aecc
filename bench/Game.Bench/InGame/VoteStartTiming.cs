using System.Diagnostics;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Net.Protocol;

namespace Vorlane.Game.Bench.InGame;

/// <summary>
/// Vote kicks among three players over loopback UDP, all at 60 frames a second: how long a vote's start takes from the
/// press to each peer's UI (the per-player row, the session-wide panel), against one round trip plus one frame; then how
/// long a kicked player stays in the session after the result.
/// </summary>
internal static class VoteStartTiming
{
    private const float Frame = 1f / 60;

    public static void Run(int votes)
    {
        using var house = HouseSession.Udp(realTimePause: false);
        var players = Enumerable.Range(0, 3).Select(i => house.Join(house.AddPeer($"Player {i + 1}", i)).World).ToArray();
        var (initiator, target, third) = (players[0], players[1], players[2]);
        var clock = Stopwatch.StartNew();
        var nextFrame = 0.0;
        MovementLatencyTiming.Pace(house, clock, ref nextFrame, 60);
        var targetId = LocalPlayer(target);
        Until(house, clock, ref nextFrame, () => players.All(p => Record(p, targetId) is not null), "every roster to list the target");
        foreach (var world in players)
            Manager(world).popupShowTimeInSecond = 0.05f;
        Record(target, targetId)!.maxVoteTime = 1;
        Manager(initiator).voteTotalTimeInSecond = 0.2f;

        var rowSeen = players.ToDictionary(p => p, _ => new List<double>());
        var panelSeen = players.ToDictionary(p => p, _ => new List<double>());
        var roundTrips = new List<double>();
        for (var v = 0; v < votes; v++)
        {
            MovementLatencyTiming.Pace(house, clock, ref nextFrame, 5 + v % 5);
            Record(initiator, targetId)!.InitializeVoteKick();
            Measure(house, clock, ref nextFrame, players, p => Panel(p).voteKickList.Any(e => e.playerStats.Object.StateAuthority == targetId), rowSeen);
            Until(house, clock, ref nextFrame, () => players.All(p => Panel(p).voteKickList.Count == 0 && !Record(p, targetId)!.VoteKick), "the per-player vote to end");

            MovementLatencyTiming.Pace(house, clock, ref nextFrame, 5 + v % 5);
            Manager(third).StartVoteKick();
            Measure(house, clock, ref nextFrame, players, p => Manager(p).votingPanel.IsActiveInHierarchy, panelSeen);
            Until(house, clock, ref nextFrame, () => players.All(p => !Manager(p).votingPanel.IsActiveInHierarchy && !Manager(p).popupGameObject.IsActiveInHierarchy), "the session-wide vote to end");
            roundTrips.Add(FusionConnection.InstanceOf(third)!.Runner!.RoundTripTime * 1000);
        }
        roundTrips.Sort();
        var budget = At(roundTrips, 0.5) + Frame * 1000;
        Console.WriteLine($"vote start seen in each peer's UI, loopback UDP, 60 fps clients, {votes} votes of each kind; goal < one round trip ({At(roundTrips, 0.5):F1} ms) + one frame = {budget:F1} ms");
        foreach (var (name, world) in new[] { ("initiator", initiator), ("target", target), ("third player", third) })
        {
            Console.WriteLine($"  per-player row on the {name}: {Summary(rowSeen[world])}");
            Console.WriteLine($"  session-wide panel on the {name}{(world == third ? " (who pressed start)" : "")}: {Summary(panelSeen[world])}");
        }
        MeasureLeaving(house, clock, ref nextFrame, players, targetId);
    }

    /// <summary>One passed vote of each kind: from the result shown on the target's peer to its runner gone.</summary>
    private static void MeasureLeaving(HouseSession house, Stopwatch clock, ref double nextFrame, World[] players, PlayerId targetId)
    {
        var (initiator, target, third) = (players[0], players[1], players[2]);
        Manager(target).popupShowTimeInSecond = 2;
        Manager(initiator).StartVoteKick();
        Until(house, clock, ref nextFrame, () => players.All(p => Manager(p).votingPanel.IsActiveInHierarchy), "the panel everywhere");
        Manager(initiator).Vote(targetId);
        Manager(third).Vote(targetId);
        Until(house, clock, ref nextFrame, () => Manager(target).popupGameObject.IsActiveInHierarchy, "the kicked popup", seconds: 5);
        var shown = clock.Elapsed.TotalMilliseconds;
        Until(house, clock, ref nextFrame, () => FusionConnection.InstanceOf(target)?.Runner is not { IsRunning: true }, "the kicked player to leave", seconds: 5);
        Console.WriteLine($"session-wide: the kicked player out {clock.Elapsed.TotalMilliseconds - shown:F0} ms after its popup showed (the popup stays 2000 ms)");
    }

    private static void Measure(HouseSession house, Stopwatch clock, ref double nextFrame, World[] players, Func<World, bool> seen, Dictionary<World, List<double>> into)
    {
        var start = clock.Elapsed.TotalMilliseconds;
        var pending = players.ToHashSet();
        while (pending.Count > 0)
        {
            foreach (var world in pending.Where(seen).ToArray())
            {
                into[world].Add(clock.Elapsed.TotalMilliseconds - start);
                pending.Remove(world);
            }
            if (pending.Count == 0)
                break;
            if (clock.Elapsed.TotalMilliseconds - start > 2000)
                throw new TimeoutException("the vote did not start everywhere within 2 s");
            MovementLatencyTiming.Pace(house, clock, ref nextFrame, 1);
        }
    }

    private static void Until(HouseSession house, Stopwatch clock, ref double nextFrame, Func<bool> condition, string what, double seconds = 10)
    {
        var deadline = clock.Elapsed.TotalSeconds + seconds;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > deadline)
                throw new TimeoutException($"gave up waiting for {what}");
            MovementLatencyTiming.Pace(house, clock, ref nextFrame, 1);
        }
    }

    private static PlayerId LocalPlayer(World world) => FusionConnection.InstanceOf(world)!.Runner!.LocalPlayer;

    private static PlayerStats? Record(World world, PlayerId owner) =>
        SessionPlayers.Of(world)?.activePlayers.FirstOrDefault(r => r.Object.StateAuthority == owner);

    private static VoteKickUIPanel Panel(World world) => world.FindObjectOfType<VoteKickUIPanel>()!;

    private static VoteKickManager Manager(World world) => world.Find(ObjectNames.VoteKickManager)!.GetComponent<VoteKickManager>()!;

    private static string Summary(List<double> samples)
    {
        samples.Sort();
        return $"p50 {At(samples, 0.5):F1} ms, p90 {At(samples, 0.9):F1} ms, p99 {At(samples, 0.99):F1} ms, max {samples[^1]:F1} ms";
    }

    private static double At(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
}
