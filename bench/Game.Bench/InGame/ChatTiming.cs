/*
 * Measures chat in two ways and prints percentiles beside a goal. RunLatency submits a line on one
 * UDP client and paces both clients in real time until it is the last entry in the other's
 * history. RunHistory fills one in-memory client's history directly, then times that client's
 * frames without and with a new line in each. Time and At do the sampling and the percentile
 * lookup for it.
 */
using System.Diagnostics;
using Vorlane.Engine;

namespace Vorlane.Game.Bench.InGame;

/// <summary>
/// Chat: how long a line submitted on one peer takes to appear in another's history over loopback UDP, both clients at
/// 60 frames a second, against one round trip plus one frame; and one client's frame with a long history, a new line
/// every frame (the worst case: each line forces a layout of the window).
/// </summary>
internal static class ChatTiming
{
    private const float Frame = 1f / 60;

    public static void RunLatency(int lines)
    {
        using var house = HouseSession.Udp(realTimePause: false);
        var sender = house.Join(house.AddPeer($"Player {house.Peers.Count + 1}", 0)).World;
        var viewer = house.Join(house.AddPeer($"Player {house.Peers.Count + 1}", 1)).World;
        var clock = Stopwatch.StartNew();
        var nextFrame = 0.0;
        var history = ChatSystem.Of(viewer)!.chatContainer;
        // Lets both clients run for 60 frames, about a second, before the first line is sent.
        MovementLatencyTiming.Pace(house, clock, ref nextFrame, 60);

        var latencies = new List<double>();
        var roundTrips = new List<double>();
        for (var s = 0; s < lines; s++)
        {
            // Under the server's cap on one call of five a second, and at a varying phase against the frames.
            MovementLatencyTiming.Pace(house, clock, ref nextFrame, 13 + s % 5);
            var text = $"line {s}";
            ChatSystem.Of(sender)!.InputSubmit(text);
            var sent = clock.Elapsed.TotalMilliseconds;
            // Looks only at the newest entry, once per frame, so a latency is resolved to whole
            // frames. The number in each text keeps the previous line from matching.
            while (history.Children.Count == 0 || !history.Children[^1].GameObject.GetComponent<Engine.UI.Label>()!.Text.EndsWith(text, StringComparison.Ordinal))
            {
                MovementLatencyTiming.Pace(house, clock, ref nextFrame, 1);
                if (clock.Elapsed.TotalMilliseconds - sent > 2000)
                    throw new TimeoutException("the line did not arrive within 2 s");
            }
            latencies.Add(clock.Elapsed.TotalMilliseconds - sent);
            roundTrips.Add(HouseSession.CharacterOf(viewer)!.Runner!.RoundTripTime * 1000);
        }
        latencies.Sort();
        roundTrips.Sort();
        // Both terms are in milliseconds: a median round trip of 5 ms would give 5 + 16.7 = 21.7
        // ms.
        var budget = At(roundTrips, 0.5) + Frame * 1000;
        Console.WriteLine($"chat line seen on the other peer, loopback UDP, 60 fps clients, {lines} lines: " +
            $"p50 {At(latencies, 0.5):F1} ms, p90 {At(latencies, 0.9):F1} ms, p99 {At(latencies, 0.99):F1} ms, max {latencies[^1]:F1} ms; " +
            $"goal < one round trip ({At(roundTrips, 0.5):F1} ms) + one frame = {budget:F1} ms");
    }

    public static void RunHistory(int lines, int frames)
    {
        using var house = HouseSession.InMemory();
        var observed = house.Join(house.AddPeer($"Player {house.Peers.Count + 1}", 0)).World;
        house.Join(house.AddPeer($"Player {house.Peers.Count + 1}", 1));
        var chat = ChatSystem.Of(observed)!;
        for (var i = 0; i < lines; i++)
            chat.AddChatEntry(i % 3 != 0, new global::Chat($"Player {i % 8}", $"line {i}: a message long enough to wrap onto a second line of the window"));
        for (var warm = 0; warm < 120; warm++)
            house.Step(Frame);

        // The quiet run has to come first, because the busy one adds to the same history.
        var quiet = Time(house, observed, frames, _ => { });
        var busy = Time(house, observed, frames, f =>
            chat.AddChatEntry(true, new global::Chat("Player 2", $"line {lines + f}: one more line in this frame")));
        Console.WriteLine($"chat history after {lines} lines ({chat.chatContainer.Children.Count} kept), {frames} frames of one client: " +
            $"no new line p50 {At(quiet, 0.5):F3} ms, p99 {At(quiet, 0.99):F3} ms; a new line every frame p50 {At(busy, 0.5):F3} ms, " +
            $"p99 {At(busy, 0.99):F3} ms, max {busy[^1]:F3} ms; goal < 2 ms");
    }

    private static List<double> Time(HouseSession house, World observed, int frames, Action<int> beforeFrame)
    {
        var samples = new List<double>();
        for (var f = 0; f < frames; f++)
        {
            // The clock, the server and the other client advance outside the timed span; the
            // observed world is skipped here and stepped below.
            house.Step(Frame, observed);
            var start = Stopwatch.GetTimestamp();
            // Falls inside the timed span, so adding the line counts towards the frame.
            beforeFrame(f);
            observed.Step(Frame);
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        // At and the maximum taken with [^1] both need ascending order.
        samples.Sort();
        return samples;
    }

    /// <summary>
    /// The index is clamped to the last sample: with 200 samples, 0.99 picks index 198 and 1.0
    /// picks 199. An empty list throws.
    /// </summary>
    private static double At(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
}
