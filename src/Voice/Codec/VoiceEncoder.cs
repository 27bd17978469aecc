using Concentus;
using Concentus.Enums;

namespace Vorlane.Voice;

/// <summary>
/// Opus for speech: in-band FEC so a listener can rebuild a lost frame from the next one; silence is left out before
/// it gets here (<see cref="SilenceGate"/>). Warmed up on creation, so that the first spoken frame does not wait for the JIT.
/// </summary>
public sealed class VoiceEncoder
{
    private readonly IOpusEncoder _encoder;
    private readonly byte[] _packet = new byte[VoiceFormat.MaxPacketBytes];

    public VoiceEncoder()
    {
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        _encoder = OpusCodecFactory.CreateEncoder(VoiceFormat.SampleRate, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        _encoder.Bitrate = VoiceFormat.Bitrate;
        _encoder.UseInbandFEC = true;
        _encoder.PacketLossPercent = 10;
        _encoder.Complexity = 5;
        _encoder.SignalType = OpusSignal.OPUS_SIGNAL_VOICE;
        WarmUp();
    }

    /// <summary>How far the decoded sound lags the sound encoded: the encoder looks this far ahead.</summary>
    public double DelaySeconds => (double)_encoder.Lookahead / VoiceFormat.SampleRate;

    /// <summary>Encodes one frame of <see cref="VoiceFormat.FrameSamples"/> samples.</summary>
    public ReadOnlySpan<byte> Encode(ReadOnlySpan<short> frame) =>
        _packet.AsSpan(0, _encoder.Encode(frame, VoiceFormat.FrameSamples, _packet, _packet.Length));

    private void WarmUp()
    {
        var noise = new short[VoiceFormat.FrameSamples];
        var random = new Random(1);
        var decoder = new VoiceDecoder();
        for (var i = 0; i < 10; i++)
        {
            for (var s = 0; s < noise.Length; s++)
                noise[s] = (short)random.Next(-3000, 3000);
            decoder.Decode(Encode(noise));
        }
        _encoder.ResetState();
    }
}
