/*
 * Tells a client which kind of problem caused a drop, for which object id, with a text detail. The
 * three values are read in the order written. An undefined kind fails the decode, and the detail
 * is limited to WireLimits.MaxNoticeDetailChars on reading.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Server → client: a message of yours was dropped, and why.</summary>
public sealed class Notice : Message
{
    public override MessageType Type => MessageType.Notice;

    public NoticeKind Kind { get; init; }
    public int ObjectId { get; init; }
    public string Detail { get; init; } = "";

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarUInt((uint)ObjectId);
        writer.WriteString(Detail);
    }

    internal static Notice Read(ref WireReader reader)
    {
        var kind = MessageCodec.ReadEnum<NoticeKind>(reader.ReadByte());
        var objectId = reader.ReadNonNegativeInt(int.MaxValue);
        var detail = reader.ReadString(WireLimits.MaxNoticeDetailChars);
        return new Notice
        {
            Kind = kind,
            ObjectId = objectId,
            Detail = detail,
        };
    }
}
