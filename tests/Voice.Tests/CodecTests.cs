/*
 * Checks the voice codec and the silence gate on synthetic tones, with no device or network. The
 * codec tests take their packets from EncodeTone, which runs one encoder over consecutive frames,
 * and feed them in order to a fresh decoder, since what it outputs depends on the packets before.
 * Results are judged by frequency and level within tolerances, not sample by sample. The gate test
 * uses no codec and compares one decision per frame with an expected pattern.
 */
namespace Vorlane.Voice.Tests;

public sealed class CodecTests
{
    private const double Hertz = 440;

    [Fact]
    public void A_tone_comes_through_at_its_frequency_and_level()
    {
        var (packets, _) = EncodeTone(25);
        var decoder = new VoiceDecoder();

        // The first 5 of the 25 frames are left out, so the codec's start does not weigh on the
        // measurement.
        var heard = packets.SelectMany(p => decoder.Decode(p).ToArray()).Skip(5 * VoiceFormat.FrameSamples).ToArray();

        Assert.InRange(Signal.Frequency(heard), Hertz * 0.98, Hertz * 1.02);
        Assert.InRange(Signal.Rms(heard), 0.15, 0.3);
        Assert.All(packets, p => Assert.InRange(p.Length, 1, VoiceFormat.Bitrate / 8 * VoiceFormat.FrameSeconds * 2));
    }

    /// <summary>Frame 12 of a tone is lost; the decoder fills its place from the next frame's FEC or by concealment.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lost_frame_is_filled_with_sound_close_to_the_original(bool fromFec)
    {
        var (packets, frames) = EncodeTone(20);
        var decoder = new VoiceDecoder();
        for (var i = 0; i < 12; i++)
            decoder.Decode(packets[i]);

        // Packets 0 to 11 are decoded, so frame 12 is due next; packet 13 is used only for the
        // copy of frame 12 it may carry.
        var filled = (fromFec ? decoder.DecodeLostFrom(packets[13]) : decoder.Conceal()).ToArray();

        Assert.InRange(Signal.Rms(filled), 0.5 * Signal.Rms(frames[12]), 1.5 * Signal.Rms(frames[12]));
        Assert.InRange(Signal.Frequency(filled), Hertz * 0.95, Hertz * 1.05);
    }

    public static TheoryData<byte[]> Hostile() =>
    [
        [0xFF],
        [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF],
        [0x03, 0xFF],
        [0x7B, 0x00, 0x01],
        [.. Enumerable.Range(0, 256).Select(i => (byte)(i * 37))],
        [0x0B, 0x80],
    ];

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_packet_is_heard_as_a_gap_and_the_talker_goes_on(byte[] packet)
    {
        var (packets, _) = EncodeTone(20);
        var decoder = new VoiceDecoder();
        for (var i = 0; i < 10; i++)
            decoder.Decode(packets[i]);

        Assert.Equal(VoiceFormat.FrameSamples, decoder.Decode(packet).Length);
        decoder.DecodeLostFrom(packet);
        // Packets 10 and 11 never reach the decoder. Of the 8 frames decoded here, the first 4 are
        // left for recovery and the last 4 measured.
        var after = packets.Skip(12).SelectMany(p => decoder.Decode(p).ToArray()).ToArray();

        Assert.InRange(Signal.Frequency(after.AsSpan(4 * VoiceFormat.FrameSamples)), Hertz * 0.98, Hertz * 1.02);
    }

    [Fact]
    public void Silence_is_not_sent_after_a_short_hangover_and_a_steady_tone_is()
    {
        var gate = new SilenceGate();
        var quiet = Signal.Tone(Hertz, VoiceFormat.FrameSamples, amplitude: 0.001);
        var tone = Signal.Tone(Hertz, VoiceFormat.FrameSamples);

        var hangover = (int)Math.Round(0.2 / VoiceFormat.FrameSeconds);

        // Quiet runs from frame 5 for hangover + 5 frames: the gate still passes the first
        // hangover of them, drops 5, then passes the 10 tone frames at once.
        var sent = string.Concat(Enumerable.Range(0, hangover + 20).Select(i => gate.IsSilent(i >= 5 && i < hangover + 10 ? quiet : tone) ? '.' : 'x'));

        Assert.Equal("xxxxx" + new string('x', hangover) + "....." + "xxxxxxxxxx", sent);
    }

    private static (List<byte[]> Packets, List<short[]> Frames) EncodeTone(int count)
    {
        var encoder = new VoiceEncoder();
        var packets = new List<byte[]>();
        var frames = new List<short[]>();
        for (var i = 0; i < count; i++)
        {
            // The offset continues the wave where the last frame ended; without it, frame borders
            // could click.
            var frame = Signal.Tone(Hertz, VoiceFormat.FrameSamples, offset: i * VoiceFormat.FrameSamples);
            frames.Add(frame);
            packets.Add(encoder.Encode(frame).ToArray());
        }
        return (packets, frames);
    }
}
