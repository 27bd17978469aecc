namespace Vorlane.Net.Protocol.Security;

/// <summary>
/// First byte of every datagram on a secured connection. Kept clear of the message types, so that an old client's
/// plain hello is told apart from a handshake.
/// </summary>
public static class FrameKind
{
    public const byte ClientHello = 0xE1;
    public const byte Cookie = 0xE2;
    public const byte ServerHello = 0xE3;
    public const byte Refused = 0xE4;

    /// <summary>Sealed: a message of the stream that survives a reconnect, with its sequence number.</summary>
    public const byte Reliable = 0xE5;

    /// <summary>Sealed: a message that may be lost (transforms, pings).</summary>
    public const byte Unreliable = 0xE6;

    /// <summary>Sealed: the secure layer's own messages (open, resume, acknowledgement, goodbye).</summary>
    public const byte Control = 0xE7;

    public static bool IsSealed(byte kind) => kind is Reliable or Unreliable or Control;
}
