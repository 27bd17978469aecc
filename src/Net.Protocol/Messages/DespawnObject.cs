/*
 * Asks for one object to be despawned. MessageCodec writes and strips the type byte, so the body
 * is the object id alone, read back within 0 to int.MaxValue.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>State authority → server.</summary>
public sealed class DespawnObject : Message
{
    public override MessageType Type => MessageType.DespawnObject;

    public int ObjectId { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarUInt((uint)ObjectId);
    }

    internal static DespawnObject Read(ref WireReader reader)
    {
        var objectId = reader.ReadNonNegativeInt(int.MaxValue);
        return new DespawnObject
        {
            ObjectId = objectId,
        };
    }
}
