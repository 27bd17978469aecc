/*
 * Carries the refusal as a single byte. Read passes it through MessageCodec.ReadEnum, so a value
 * JoinRefusal does not define, such as 0 or 11, fails the decode instead of arriving as an unnamed
 * reason.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Server → client: the hello or the start-or-join was refused.</summary>
public sealed class JoinRefused : Message
{
    public override MessageType Type => MessageType.JoinRefused;

    public JoinRefusal Reason { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteByte((byte)Reason);
    }

    internal static JoinRefused Read(ref WireReader reader)
    {
        var reason = MessageCodec.ReadEnum<JoinRefusal>(reader.ReadByte());
        return new JoinRefused
        {
            Reason = reason,
        };
    }
}
