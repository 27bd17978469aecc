/*
 * Drives JitterBuffer on a simulated clock, with no sound device or real waiting. The pattern test
 * parses a line of arrivals, feeds each packet once its time has come, pulls one playout per frame
 * and compares the names of the playouts with the expected line. The other test only adds packets
 * and reads the delay the buffer settles on.
 */
using System.Globalization;

namespace Vorlane.Voice.Tests;

public sealed class JitterBufferTests
{
    private const double Transit = 0.05 * VoiceFormat.FrameSeconds;

    /// <summary>
    /// Arrivals are "sequence@time", in frames (default: sent every frame, a twentieth of a frame on the way); the output
    /// asks for a frame every frame, from just after the first has waited the least delay. Playouts: F3 = frame 3, R3 = rebuilt from frame 3's FEC, C = concealed, - = idle.
    /// </summary>
    [Theory]
    [InlineData("in order", "0 1 2 3 4", "F0 F1 F2 F3 F4")]
    [InlineData("lost, found at its turn", "0 1 3@2.1 4", "F0 F1 R3 F3 F4")]
    [InlineData("lost, found after its turn", "0 1 3 4", "F0 F1 C F3 F4")]
    [InlineData("two lost", "0 1 4 5", "F0 F1 C C F4 F5")]
    [InlineData("late, waited for", "0 1 2@2.5 3@3.05 4", "F0 F1 C F2 F3 F4")]
    [InlineData("later than its turn", "0 1 3@2.05 2@2.3 4", "F0 F1 R3 F3 F4")]
    [InlineData("duplicated", "0 1 1 2 2 3", "F0 F1 F2 F3")]
    [InlineData("replayed after its turn", "0 1 2 0@3.1 1@3.1 3", "F0 F1 F2 F3")]
    [InlineData("reordered before its turn", "0 1 3@2.1 2@2.125 4", "F0 F1 F2 F3 F4")]
    [InlineData("reordered and late", "0 1 3@3 2@3.05 4", "F0 F1 C F2 F3 F4")]
    [InlineData("wrapping", "65534 65535 0 1", "F65534 F65535 F0 F1")]
    [InlineData("a spurt ends, the next waits its delay", "0 1 10 11", "F0 F1 C C C C C - F10 F11")]
    public void Plays_out_arrival_patterns(string pattern, string arrivals, string expected)
    {
        var buffer = new JitterBuffer();
        var pending = Parse(arrivals);
        var played = new List<string>();
        // Takes the transit off the first arrival to get its send time, the zero point for the
        // pulls below.
        var start = pending[0].At - Transit;
        var expectedCount = expected.Split(' ').Length;

        // The limit of 100 pulls ends the loop if the buffer stays idle, so a failure shows up in
        // the assertion instead of hanging.
        for (var pull = 0; played.Count < expectedCount && pull < 100; pull++)
        {
            var now = start + Transit + JitterBuffer.MinDelay + (0.01 + pull) * VoiceFormat.FrameSeconds;
            // ToList takes a copy because the body removes from pending. Packets due at the same
            // pull go in as listed, not sorted by time.
            foreach (var (sequence, at) in pending.Where(a => a.At <= now).ToList())
            {
                // The payload is the sequence number, low byte first, from which Name reads it
                // back: 65534 travels as 254, 255.
                buffer.Add(sequence, [(byte)sequence, (byte)(sequence >> 8)], at);
                pending.Remove((sequence, at));
            }
            var playout = buffer.Next(now);
            // Skips idle pulls before the first playout and folds a run of them into a single "-".
            if (playout.Kind == PlayoutKind.Idle && (played.Count == 0 || played[^1] == "-"))
                continue;
            played.Add(Name(playout));
        }

        Assert.True(expected == string.Join(' ', played), $"{pattern}: expected {expected}, played {string.Join(' ', played)}");
    }

    [Fact]
    public void The_delay_is_small_on_a_clean_link_and_grows_with_jitter()
    {
        var clean = new JitterBuffer();
        var jittery = new JitterBuffer();
        // The fixed seed gives the same jitter, below 30 ms, on each run, which the range asserted
        // for the jittery delay relies on.
        var random = new Random(7);

        for (ushort i = 0; i < 100; i++)
        {
            clean.Add(i, [1], i * VoiceFormat.FrameSeconds + Transit);
            jittery.Add(i, [1], i * VoiceFormat.FrameSeconds + Transit + random.NextDouble() * 0.03);
        }

        Assert.InRange(clean.Delay, 0, 0.003);
        Assert.InRange(jittery.Delay, 0.025, 0.031);
    }

    private static List<(ushort Sequence, double At)> Parse(string arrivals)
    {
        var parsed = new List<(ushort, double)>();
        // Minus one means no first packet yet, since 0 is a valid sequence number.
        var first = -1;
        foreach (var token in arrivals.Split(' '))
        {
            var parts = token.Split('@');
            var sequence = ushort.Parse(parts[0]);
            if (first < 0)
                first = sequence;
            // The cast wraps the distance past 65535: with 65534 first, sequence 0 is step 2 and
            // arrives two frames later.
            var step = (ushort)(sequence - first);
            var at = parts.Length > 1 ? double.Parse(parts[1], CultureInfo.InvariantCulture) * VoiceFormat.FrameSeconds : step * VoiceFormat.FrameSeconds + Transit;
            parsed.Add((sequence, at));
        }
        return parsed;
    }

    private static string Name(Playout playout) => playout.Kind switch
    {
        PlayoutKind.Idle => "-",
        PlayoutKind.Conceal => "C",
        PlayoutKind.Frame => "F" + (playout.Packet![0] | playout.Packet[1] << 8),
        _ => "R" + (playout.Packet![0] | playout.Packet[1] << 8),
    };
}
