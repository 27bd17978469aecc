/*
 * Describes a spawned object in full: its ids, authorities, epoch, scene position, transform and
 * property values. WriteBody and Read form a pair with no field tags, so a field added, moved or
 * retyped in one must change the same way in the other. The transform and the property list are
 * delegated to TransformQuantizer and PropertyValue.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Server → session members (and late joiners). <see cref="RequestId"/> is the spawner's own request id for the spawner, 0 for everyone else.</summary>
public sealed class ObjectSpawned : Message
{
    public override MessageType Type => MessageType.ObjectSpawned;

    public int ObjectId { get; init; }
    public int RequestId { get; init; }
    public int TemplateId { get; init; }
    public PlayerId StateAuthority { get; init; }
    public PlayerId InputAuthority { get; init; }
    public int Epoch { get; init; }
    public int SceneIndex { get; init; }
    public int SceneKey { get; init; }
    public NetTransform Transform { get; init; } = NetTransform.Identity;
    public List<PropertyValue> Properties { get; init; } = [];

    internal override void WriteBody(WireWriter writer)
    {
        // Ids that are never negative go out unsigned. A stray -1 would be cast to 4294967295 in
        // an unchecked context, above the int.MaxValue limit that Read passes for this field.
        writer.WriteVarUInt((uint)ObjectId);
        writer.WriteVarUInt((uint)RequestId);
        // Signed, like SceneIndex below, so a negative value can be represented; Read matches both
        // with ReadInt.
        writer.WriteVarInt(TemplateId);
        writer.WriteVarUInt((uint)StateAuthority.Value);
        writer.WriteVarUInt((uint)InputAuthority.Value);
        writer.WriteVarUInt((uint)Epoch);
        writer.WriteVarInt(SceneIndex);
        writer.WriteVarUInt((uint)SceneKey);
        TransformQuantizer.Write(writer, Transform);
        PropertyValue.WriteList(writer, Properties);
    }

    internal static ObjectSpawned Read(ref WireReader reader)
    {
        // Reading into locals first fixes the wire order by statement, so the initializer below
        // can be rearranged without affecting decoding.
        var objectId = reader.ReadNonNegativeInt(int.MaxValue);
        var requestId = reader.ReadNonNegativeInt(int.MaxValue);
        var templateId = reader.ReadInt();
        var stateAuthority = new PlayerId(reader.ReadNonNegativeInt(ushort.MaxValue));
        var inputAuthority = new PlayerId(reader.ReadNonNegativeInt(ushort.MaxValue));
        var epoch = reader.ReadNonNegativeInt(int.MaxValue);
        var sceneIndex = reader.ReadInt();
        var sceneKey = reader.ReadNonNegativeInt(int.MaxValue);
        var transform = TransformQuantizer.Read(ref reader);
        var properties = PropertyValue.ReadList(ref reader);
        return new ObjectSpawned
        {
            ObjectId = objectId,
            RequestId = requestId,
            TemplateId = templateId,
            StateAuthority = stateAuthority,
            InputAuthority = inputAuthority,
            Epoch = epoch,
            SceneIndex = sceneIndex,
            SceneKey = sceneKey,
            Transform = transform,
            Properties = properties,
        };
    }
}
