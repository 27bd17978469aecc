namespace Vorlane.Net.Protocol;

/// <summary>Hard bounds the codec enforces on every decoded packet, so hostile input cannot make us allocate much.</summary>
public static class WireLimits
{
    public const int MaxPacketBytes = 16 * 1024;
    public const int MaxRegionChars = 16;
    public const int MaxSessionNameChars = 64;
    public const int MaxPasswordChars = 64;
    public const int MaxHostChars = 253;
    public const int MaxFingerprintChars = 80;
    public const int MaxPropertyKeyChars = 32;
    public const int MaxPropertyTextBytes = 256;
    public const int MaxSessionProperties = 16;
    /// <summary>
    /// Room for the largest value declared: a chat line of two 128-character texts (its sender and its message) in
    /// four-byte characters, each with its two-byte length.
    /// </summary>
    public const int MaxPropertyValueBytes = 2 * (128 * 4 + 2);
    public const int MaxPropertiesPerMessage = 128;
    public const int MaxTransformsPerBatch = 32;
    public const int MaxNoticeDetailChars = 128;

    /// <summary>Remote-call payloads above <see cref="MaxCallPayloadBytes"/> still decode (so the sender can be told), up to this bound.</summary>
    public const int MaxDecodedCallPayloadBytes = 4096;
    public const int MaxCallPayloadBytes = 512;

    /// <summary>An Opus frame of speech at our rates is under 100 bytes; twice that leaves room for in-band FEC.</summary>
    public const int MaxVoicePayloadBytes = 256;
}
