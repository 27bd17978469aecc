using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Net.Protocol;

namespace Vorlane.Game.Bench.InGame;

/// <summary>
/// Vote kicks among three games over loopback UDP, each at 60 frames a second on a phase of its own: how long a vote's
/// start takes from the press (in the pressing game's frame, where a click is handled) to the end of the frame in which
/// each game's UI shows it, the per-player row and the session-wide panel, checked against one round trip plus one frame;
/// then how long a kicked player stays in the session after the result.
/// </summary>
internal static class VoteStartTiming
{
    private static readonly string[] Roles = ["initiator", "target", "third player"];

    public static void Run(int votes)
    {
        using var house = HouseSession.Udp(realTimePause: false);
        var players = Enumerable.Range(0, 3).Select(i => house.Join(house.AddPeer($"Player {i + 1}", i)).World).ToArray();
        var frames = new PhasedFrames(house, players);
        var targetId = LocalPlayer(players[1]);
        frames.StepUntil(() => players.All(p => Record(p, targetId) is not null), "every roster to list the target");
        foreach (var world in players)
            Manager(world).popupShowTimeInSecond = 0.05f;
        Record(players[1], targetId)!.maxVoteTime = 1;
        Manager(players[0]).voteTotalTimeInSecond = 0.2f;

        var row = new StartSamples("per-player row, KICK pressed on the initiator's portrait of the target", players.Length);
        var panel = new StartSamples("session-wide panel, VOTE KICK pressed by the third player", players.Length);
        for (var v = 0; v < votes; v++)
        {
            Measure(frames, players, 0, () => Record(players[0], targetId)!.InitializeVoteKick(),
                p => Panel(p).voteKickList.Any(e => e.playerStats.Object.StateAuthority == targetId), row);
            frames.StepUntil(() => players.All(p => Panel(p).voteKickList.Count == 0 && !Record(p, targetId)!.VoteKick), "the per-player vote to end");
            Measure(frames, players, 2, () => Manager(players[2]).StartVoteKick(), p => Manager(p).votingPanel.IsActiveInHierarchy, panel);
            frames.StepUntil(() => players.All(p => !Manager(p).votingPanel.IsActiveInHierarchy && !Manager(p).popupGameObject.IsActiveInHierarchy), "the session-wide vote to end");
        }
        Console.WriteLine($"vote start seen in each game's UI, loopback UDP, three games at 60 fps on phases of their own, {votes} votes of each kind");
        row.Report();
        panel.Report();
        MeasureLeaving(frames, players, targetId);
    }

    /// <summary>Presses in the pressing game's next frame, then runs frames until every game shows the start.</summary>
    private static void Measure(PhasedFrames frames, World[] players, int presser, Action press, Func<World, bool> seen, StartSamples into)
    {
        frames.StepFrames(5);
        frames.Rephase();
        frames.StepFrames(2);
        var roundTrips = players.Select(p => FusionConnection.InstanceOf(p)!.Runner!.RoundTripTime).ToArray();
        double? pressed = null;
        // The frame each game ran last before the press; the presser's own is the one in progress.
        var lastBefore = new long[players.Length];
        NextFrame.Run(players[presser], () =>
        {
            pressed = frames.Now;
            for (var i = 0; i < players.Length; i++)
                lastBefore[i] = (frames.Last(i)?.Number ?? 0) + (i == presser ? 1 : 0);
            press();
        });
        var pending = Enumerable.Range(0, players.Length).ToHashSet();
        var deadline = frames.Now + 2;
        while (pending.Count > 0)
        {
            if (frames.Now > deadline)
                throw new TimeoutException("the vote did not start everywhere within 2 s");
            frames.StepNext(frame =>
            {
                into.Frame(frame);
                if (pressed is not { } at || !pending.Contains(frame.World) || !seen(players[frame.World]))
                    return;
                var hop = frame.World == presser ? 0 : (roundTrips[presser] + roundTrips[frame.World]) / 2;
                into.Add(frame, frames.Now - at, frame.Number - lastBefore[frame.World], hop);
                pending.Remove(frame.World);
            });
        }
        into.RoundTrips.AddRange(roundTrips);
    }

    /// <summary>One passed vote of each kind: from the result shown on the target's game to its runner gone.</summary>
    private static void MeasureLeaving(PhasedFrames frames, World[] players, PlayerId targetId)
    {
        var (initiator, target, third) = (players[0], players[1], players[2]);
        Manager(target).popupShowTimeInSecond = 2;
        Manager(initiator).StartVoteKick();
        frames.StepUntil(() => players.All(p => Manager(p).votingPanel.IsActiveInHierarchy), "the panel everywhere");
        Manager(initiator).Vote(targetId);
        Manager(third).Vote(targetId);
        frames.StepUntil(() => Manager(target).popupGameObject.IsActiveInHierarchy, "the kicked popup", seconds: 5);
        var shown = frames.Now;
        frames.StepUntil(() => FusionConnection.InstanceOf(target)?.Runner is not { IsRunning: true }, "the kicked player to leave", seconds: 5);
        Console.WriteLine($"session-wide: the kicked player out {(frames.Now - shown) * 1000:F0} ms after its popup showed (the popup stays 2000 ms)");
    }

    private static PlayerId LocalPlayer(World world) => FusionConnection.InstanceOf(world)!.Runner!.LocalPlayer;

    private static PlayerStats? Record(World world, PlayerId owner) =>
        SessionPlayers.Of(world)?.activePlayers.FirstOrDefault(r => r.Object.StateAuthority == owner);

    private static VoteKickUIPanel Panel(World world) => world.FindObjectOfType<VoteKickUIPanel>()!;

    private static VoteKickManager Manager(World world) => world.Find(ObjectNames.VoteKickManager)!.GetComponent<VoteKickManager>()!;

    /// <summary>
    /// The starts one kind of vote took to each game, with the round trips and frames they ran on. A start is within one
    /// round trip plus one frame when it shows by the end of the frame that took it: the hop's round trip, plus the gap
    /// from the frame before, plus that frame's own step.
    /// </summary>
    private sealed class StartSamples(string what, int games)
    {
        private readonly List<double>[] _latencies = [.. Enumerable.Range(0, games).Select(_ => new List<double>())];
        private readonly List<long>[] _waited = [.. Enumerable.Range(0, games).Select(_ => new List<long>())];
        private readonly int[] _within = new int[games];
        private readonly List<double> _periods = [];
        private readonly List<double> _steps = [];

        public List<double> RoundTrips { get; } = [];

        public void Frame(PhasedFrames.Frame frame)
        {
            _periods.Add(frame.SincePrevious);
            _steps.Add(frame.Step);
        }

        public void Add(PhasedFrames.Frame frame, double latency, long framesWaited, double hop)
        {
            _latencies[frame.World].Add(latency);
            _waited[frame.World].Add(framesWaited);
            if (latency <= hop + frame.SincePrevious + frame.Step)
                _within[frame.World]++;
        }

        public void Report()
        {
            Console.WriteLine($"  {what}:");
            for (var g = 0; g < games; g++)
            {
                var waited = string.Join(", ", _waited[g].GroupBy(w => w).OrderBy(w => w.Key).Select(w => $"{w.Key} in {w.Count()}"));
                Console.WriteLine($"    {Roles[g]}: {Ms(_latencies[g], 0.5)}/{Ms(_latencies[g], 0.99)} ms p50/p99, max {_latencies[g].Max() * 1000:F1} ms; " +
                    $"frames waited after the press: {waited}; within one round trip plus one frame: {_within[g]} of {_latencies[g].Count}");
            }
            var goal50 = At(RoundTrips, 0.5) + At(_periods, 0.5) + At(_steps, 0.5);
            var goal99 = At(RoundTrips, 0.99) + At(_periods, 0.99) + At(_steps, 0.99);
            var worst50 = _latencies.Max(l => At(l, 0.5));
            var worst99 = _latencies.Max(l => At(l, 0.99));
            Console.WriteLine($"    measured: round trip {Ms(RoundTrips, 0.5)}/{Ms(RoundTrips, 0.99)} ms, frame {Ms(_periods, 0.5)}/{Ms(_periods, 0.99)} ms, " +
                $"a frame's step {Ms(_steps, 0.5)}/{Ms(_steps, 0.99)} ms (p50/p99)");
            Console.WriteLine($"    goal, one round trip plus one frame: slowest game p50 {worst50 * 1000:F1} <= {goal50 * 1000:F1} ms {Verdict(worst50 <= goal50)}, " +
                $"p99 {worst99 * 1000:F1} <= {goal99 * 1000:F1} ms {Verdict(worst99 <= goal99)}");
        }

        private static string Verdict(bool pass) => pass ? "PASS" : "FAIL";

        private static string Ms(List<double> samples, double q) => (At(samples, q) * 1000).ToString("F1");

        private static double At(List<double> samples, double q)
        {
            var sorted = samples.Order().ToList();
            return sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        }
    }
}
