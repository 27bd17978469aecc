/*
 * Carries a batch of property values for one object. The object id and epoch come before the list,
 * which PropertyValue writes and reads with its own count. Read only decodes the epoch; comparing
 * it with the object's current one is left to the handler, as is checking that the object exists.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Changed networked properties of one object, tagged with the writer's authority epoch.</summary>
public sealed class PropertyUpdate : Message
{
    public override MessageType Type => MessageType.PropertyUpdate;

    public int ObjectId { get; init; }
    public int Epoch { get; init; }
    public List<PropertyValue> Properties { get; init; } = [];

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarUInt((uint)ObjectId);
        writer.WriteVarUInt((uint)Epoch);
        PropertyValue.WriteList(writer, Properties);
    }

    internal static PropertyUpdate Read(ref WireReader reader)
    {
        var objectId = reader.ReadNonNegativeInt(int.MaxValue);
        var epoch = reader.ReadNonNegativeInt(int.MaxValue);
        var properties = PropertyValue.ReadList(ref reader);
        return new PropertyUpdate
        {
            ObjectId = objectId,
            Epoch = epoch,
            Properties = properties,
        };
    }
}
