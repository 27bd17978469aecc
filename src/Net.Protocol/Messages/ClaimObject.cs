using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Client → server: the sender claims a <see cref="ObjectFlags.Claimable"/> object for itself; the first claim wins.</summary>
public sealed class ClaimObject : Message
{
    public override MessageType Type => MessageType.ClaimObject;

    public int ObjectId { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarUInt((uint)ObjectId);
    }

    internal static ClaimObject Read(ref WireReader reader)
    {
        var objectId = reader.ReadNonNegativeInt(int.MaxValue);
        return new ClaimObject
        {
            ObjectId = objectId,
        };
    }
}
