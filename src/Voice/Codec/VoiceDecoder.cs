using Concentus;

namespace Vorlane.Voice;

/// <summary>
/// One talker's Opus decoder. A lost frame is rebuilt from the next frame's in-band FEC when that one is at hand, or
/// concealed; a packet the decoder refuses is concealed too and counted: a bad datagram must not silence the talker.
/// </summary>
public sealed class VoiceDecoder
{
    private readonly IOpusDecoder _decoder;

    public VoiceDecoder()
    {
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        _decoder = OpusCodecFactory.CreateDecoder(VoiceFormat.SampleRate, 1);
    }

    /// <summary>The one frame of samples that the last call wrote.</summary>
    public short[] Samples { get; } = new short[VoiceFormat.FrameSamples];

    public int RefusedPackets { get; private set; }

    public short[] Decode(ReadOnlySpan<byte> packet) => Run(packet, fec: false);

    /// <summary>The frame before <paramref name="nextPacket"/>, from the redundancy carried in it.</summary>
    public short[] DecodeLostFrom(ReadOnlySpan<byte> nextPacket) => Run(nextPacket, fec: true);

    public short[] Conceal() => Run([], fec: false);

    private short[] Run(ReadOnlySpan<byte> packet, bool fec)
    {
        try
        {
            var decoded = _decoder.Decode(packet, Samples, VoiceFormat.FrameSamples, fec);
            if (decoded == VoiceFormat.FrameSamples)
                return Samples;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Hostile bytes can reach parts of the codec that throw anything; its state is not to be trusted after.
            _decoder.ResetState();
        }
        RefusedPackets++;
        Array.Clear(Samples);
        return Samples;
    }
}
