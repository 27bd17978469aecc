using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Voice;

/// <summary>What every peer sends and expects: Opus, 48 kHz mono, 10 ms frames.</summary>
public static class VoiceFormat
{
    public const int SampleRate = 48_000;

    public const int FrameSamples = SampleRate / VoiceFrame.PerSecond;

    public const double FrameSeconds = (double)FrameSamples / SampleRate;

    /// <summary>Speech at 24 kbit/s is near transparent for Opus and well under a talker's budget of 32.</summary>
    public const int Bitrate = 24_000;

    /// <summary>Opus's own bound on one packet; ours are far smaller, but the encoder wants room for its worst case.</summary>
    public const int MaxPacketBytes = 1275;
}
