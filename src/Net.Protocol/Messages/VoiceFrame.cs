using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>
/// One coded frame of a talker's voice, client → server → the room's other members. Never resent: a late frame is
/// useless. <see cref="Talker"/> is set by the server; a client's value is ignored.
/// </summary>
public sealed class VoiceFrame : Message
{
    /// <summary>Talkers send 10 ms frames: a frame waits for its last sample, so a longer one adds its length to every voice.</summary>
    public const int PerSecond = 100;

    public override MessageType Type => MessageType.VoiceFrame;

    public override DeliveryMode Delivery => DeliveryMode.Unreliable;

    public PlayerId Talker { get; init; }

    /// <summary>Counts the talker's frames, wrapping; see <see cref="TransformBatch.IsNewer"/>.</summary>
    public ushort Sequence { get; init; }

    public byte[] Payload { get; init; } = [];

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarUInt((uint)Talker.Value);
        writer.WriteVarUInt(Sequence);
        writer.WriteBytes(Payload);
    }

    internal static VoiceFrame Read(ref WireReader reader) => new()
    {
        Talker = new PlayerId(reader.ReadNonNegativeInt(ushort.MaxValue)),
        Sequence = (ushort)reader.ReadNonNegativeInt(ushort.MaxValue),
        Payload = reader.ReadBytes(WireLimits.MaxVoicePayloadBytes),
    };
}
