using System.Diagnostics;
using System.Runtime.InteropServices;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Security;

namespace Vorlane.Voice.Bench;

/// <summary>One talker's codec work and traffic: ten seconds of a voice-like signal (a gliding tone with harmonics, in syllables).</summary>
internal static class CodecCost
{
    /// <summary>IPv4 and UDP headers, LiteNetLib's one-byte header of an unreliable packet, and the secure transport's seal.</summary>
    private const int DatagramOverhead = 20 + 8 + 1 + PacketSealer.Overhead;

    private const int Rounds = 3;

    public static void Run()
    {
        var frames = Speech((int)(10 / VoiceFormat.FrameSeconds));
        var encoder = new VoiceEncoder();
        var decoder = new VoiceDecoder();
        // Long enough for the JIT's second tier, which a voice thread that runs for minutes is on.
        for (var round = 0; round < 3; round++)
        {
            foreach (var frame in frames)
                decoder.Decode(encoder.Encode(frame));
            Thread.Sleep(300);
        }

        var packets = new List<byte[]>();
        var gate = new SilenceGate();
        double encodeCpu = 0, decodeCpu = 0;
        var processCpu = Process.GetCurrentProcess().TotalProcessorTime;
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var frame in frames)
            {
                var before = ThreadCpuSeconds();
                if (gate.IsSilent(frame))
                    continue;
                var packet = encoder.Encode(frame).ToArray();
                var encoded = ThreadCpuSeconds();
                decoder.Decode(packet);
                decodeCpu += ThreadCpuSeconds() - encoded;
                encodeCpu += encoded - before;
                if (round == 0)
                    packets.Add(packet);
            }
        }
        processCpu = Process.GetCurrentProcess().TotalProcessorTime - processCpu;

        var seconds = frames.Count * VoiceFormat.FrameSeconds;
        var spoken = Rounds * seconds;
        Console.WriteLine($"codec, one talker, {seconds:F0} s of voice-like sound x{Rounds} ({packets.Count} frames sent of {frames.Count}), CPU time of the codec's own thread:");
        Console.WriteLine($"  encode {encodeCpu / spoken * 100:F2} % of a core ({encodeCpu * 1000 / (Rounds * packets.Count):F3} ms a {VoiceFormat.FrameSeconds * 1000:F0} ms frame), at the talker");
        Console.WriteLine($"  decode {decodeCpu / spoken * 100:F2} % of a core ({decodeCpu * 1000 / (Rounds * packets.Count):F3} ms a frame), at each listener");
        Console.WriteLine($"  together {(encodeCpu + decodeCpu) / spoken * 100:F2} % of a core; the whole process, its runtime's threads too: {processCpu.TotalSeconds / spoken * 100:F2} %");
        Traffic(packets, seconds);
    }

    /// <summary>
    /// The codec's rate, and what the datagrams carry with every header, as sent (one frame each) and as they would be
    /// with several frames packed in one datagram: each frame more in a datagram holds the first one back a frame longer.
    /// </summary>
    private static void Traffic(List<byte[]> packets, double seconds)
    {
        var opus = packets.Sum(p => p.Length) * 8 / seconds / 1000;
        Console.WriteLine($"  traffic: Opus {opus:F1} kbit/s; each datagram adds {DatagramOverhead} bytes of IP, UDP, LiteNetLib and seal to its message");
        foreach (var perDatagram in new[] { 1, 2, 4 })
        {
            var bytes = packets.Chunk(perDatagram).Sum(group => DatagramOverhead + MessageCodec.Encode(new VoiceFrame
            {
                Talker = new(3),
                Sequence = 40000,
                Payload = [.. group.SelectMany(p => p)],
            }).Length + (group.Length - 1));
            var heldBack = (perDatagram - 1) * VoiceFormat.FrameSeconds * 1000;
            Console.WriteLine($"    {perDatagram} frame(s) a datagram: {bytes * 8 / seconds / 1000,5:F1} kbit/s on the wire, first frame held back {heldBack:F0} ms");
        }
    }

    private static double ThreadCpuSeconds()
    {
        const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
        return clock_gettime(ThreadCpuClock, out var time) == 0 ? time.Seconds + time.Nanoseconds / 1e9 : double.NaN;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>Syllables of 200 ms with 100 ms pauses: a tone gliding around 180 Hz with its harmonics, as a voice's pitch and formants roughly are.</summary>
    private static List<short[]> Speech(int count)
    {
        var frames = new List<short[]>();
        var phase = 0.0;
        for (var f = 0; f < count; f++)
        {
            var frame = new short[VoiceFormat.FrameSamples];
            for (var i = 0; i < frame.Length; i++)
            {
                var t = (f * frame.Length + i) / (double)VoiceFormat.SampleRate;
                var inSyllable = t % 0.3 < 0.2;
                phase += 2 * Math.PI * (180 + 30 * Math.Sin(2 * Math.PI * 3 * t)) / VoiceFormat.SampleRate;
                var sound = Math.Sin(phase) + 0.5 * Math.Sin(2 * phase) + 0.3 * Math.Sin(3 * phase) + 0.2 * Math.Sin(5 * phase);
                frame[i] = inSyllable ? (short)(0.15 * short.MaxValue * sound) : (short)0;
            }
            frames.Add(frame);
        }
        return frames;
    }
}
