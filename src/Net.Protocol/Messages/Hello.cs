/*
 * Announces the client's version number as the whole body. Read accepts negative and unknown
 * versions alike, so the receiver has to compare the number with its own.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Client → server, first message on every connection.</summary>
public sealed class Hello : Message
{
    public override MessageType Type => MessageType.Hello;

    public int Version { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarInt(Version);
    }

    internal static Hello Read(ref WireReader reader)
    {
        var version = reader.ReadInt();
        return new Hello
        {
            Version = version,
        };
    }
}
