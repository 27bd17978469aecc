/*
 * Carries a call to one component of an object: the call id, the peers allowed as sources and
 * targets, the sender and an opaque payload. The layout is fixed, so Sender is written and read in
 * both directions even though a client's value does not count. Read checks ranges and peer bits
 * only; whether the sender may make the call is for the handler to decide.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>A remote call on one object's component. <see cref="Sender"/> is set by the server; a client's value is ignored.</summary>
public sealed class RemoteCall : Message
{
    public override MessageType Type => MessageType.RemoteCall;

    public int ObjectId { get; init; }
    public byte Component { get; init; }
    public ushort CallId { get; init; }
    public RpcPeers Sources { get; init; }
    public RpcPeers Targets { get; init; }
    public PlayerId Sender { get; init; }
    public byte[] Payload { get; init; } = [];

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarUInt((uint)ObjectId);
        writer.WriteByte(Component);
        writer.WriteVarUInt(CallId);
        writer.WriteByte((byte)Sources);
        writer.WriteByte((byte)Targets);
        writer.WriteVarUInt((uint)Sender.Value);
        writer.WriteBytes(Payload);
    }

    internal static RemoteCall Read(ref WireReader reader)
    {
        var objectId = reader.ReadNonNegativeInt(int.MaxValue);
        var component = reader.ReadByte();
        // The limit of 65535 is passed before the cast, so the cast to ushort cannot cut off high
        // bits and turn 65537 into call 1.
        var callId = (ushort)reader.ReadNonNegativeInt(ushort.MaxValue);
        // Both peer bytes are flag sets, hence ReadPeers rather than ReadEnum.
        var sources = MessageCodec.ReadPeers(reader.ReadByte());
        var targets = MessageCodec.ReadPeers(reader.ReadByte());
        var sender = new PlayerId(reader.ReadNonNegativeInt(ushort.MaxValue));
        var payload = reader.ReadBytes(WireLimits.MaxDecodedCallPayloadBytes);
        return new RemoteCall
        {
            ObjectId = objectId,
            Component = component,
            CallId = callId,
            Sources = sources,
            Targets = targets,
            Sender = sender,
            Payload = payload,
        };
    }
}
