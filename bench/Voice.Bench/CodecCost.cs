using System.Diagnostics;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Voice.Bench;

/// <summary>One talker's codec work and traffic: ten seconds of a voice-like signal (a gliding tone with harmonics, in syllables).</summary>
internal static class CodecCost
{
    /// <summary>IPv4 and UDP headers, and LiteNetLib's one-byte header of an unreliable packet.</summary>
    private const int DatagramOverhead = 20 + 8 + 1;

    public static void Run()
    {
        var frames = Speech((int)(10 / VoiceFormat.FrameSeconds));
        var encoder = new VoiceEncoder();
        var decoder = new VoiceDecoder();
        var gate = new SilenceGate();
        var packets = new List<byte[]>();
        // Long enough for the JIT's second tier, which a voice thread that runs for minutes is on.
        for (var round = 0; round < 3; round++)
        {
            foreach (var frame in frames)
                decoder.Decode(encoder.Encode(frame));
            Thread.Sleep(300);
        }

        var clock = Stopwatch.StartNew();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        foreach (var frame in frames)
        {
            if (!gate.IsSilent(frame))
                packets.Add(encoder.Encode(frame).ToArray());
        }
        var encodeCpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        cpu = Process.GetCurrentProcess().TotalProcessorTime;
        foreach (var packet in packets)
            decoder.Decode(packet);
        var decodeCpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        clock.Stop();

        var seconds = frames.Count * VoiceFormat.FrameSeconds;
        var payload = packets.Sum(p => p.Length) / seconds;
        var datagrams = packets.Sum(p => MessageCodec.Encode(new VoiceFrame { Talker = new(3), Sequence = 40000, Payload = p }).Length + DatagramOverhead) / seconds;
        Console.WriteLine($"codec, one talker, {seconds:F0} s of voice-like sound ({packets.Count} frames sent of {frames.Count}):");
        Console.WriteLine($"  encode {encodeCpu.TotalMilliseconds / frames.Count:F3} ms/frame, decode {decodeCpu.TotalMilliseconds / packets.Count:F3} ms/frame of {VoiceFormat.FrameSeconds * 1000:F0} ms: "
            + $"{(encodeCpu + decodeCpu).TotalSeconds / seconds * 100:F2} % of a core (one encoder at the talker, one decoder per listener)");
        Console.WriteLine($"  traffic {payload * 8 / 1000:F1} kbit/s of Opus, {datagrams * 8 / 1000:F1} kbit/s as UDP datagrams ({datagrams:F0} bytes/s) from the talker to the server");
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
