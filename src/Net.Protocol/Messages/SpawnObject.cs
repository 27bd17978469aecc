/*
 * Asks for an object to be spawned, with its template, input authority, scene placement,
 * transform, initial properties and flags. WriteBody and Read go through the fields in one fixed
 * order, leaving the transform to TransformQuantizer and the property list to PropertyValue. Read
 * checks the flags before it builds the message, so unknown bits never reach a caller.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Client → server. A non-zero <see cref="SceneKey"/> registers an object placed in scene <see cref="SceneIndex"/>: the first registration wins and the master client owns it.</summary>
public sealed class SpawnObject : Message
{
    public override MessageType Type => MessageType.SpawnObject;

    public int RequestId { get; init; }
    public int TemplateId { get; init; }
    public PlayerId InputAuthority { get; init; }
    public int SceneIndex { get; init; }
    public int SceneKey { get; init; }
    public NetTransform Transform { get; init; } = NetTransform.Identity;
    public List<PropertyValue> Properties { get; init; } = [];
    public ObjectFlags Flags { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        // Cast to unsigned because request ids are never negative on the wire: -1 would go out as
        // 4,294,967,295, above the int.MaxValue that Read allows. TemplateId and SceneIndex use
        // the signed form instead.
        writer.WriteVarUInt((uint)RequestId);
        writer.WriteVarInt(TemplateId);
        writer.WriteVarUInt((uint)InputAuthority.Value);
        writer.WriteVarInt(SceneIndex);
        writer.WriteVarUInt((uint)SceneKey);
        TransformQuantizer.Write(writer, Transform);
        PropertyValue.WriteList(writer, Properties);
        writer.WriteByte((byte)Flags);
    }

    internal static SpawnObject Read(ref WireReader reader)
    {
        var requestId = reader.ReadNonNegativeInt(int.MaxValue);
        var templateId = reader.ReadInt();
        var inputAuthority = new PlayerId(reader.ReadNonNegativeInt(ushort.MaxValue));
        var sceneIndex = reader.ReadInt();
        var sceneKey = reader.ReadNonNegativeInt(int.MaxValue);
        var transform = TransformQuantizer.Read(ref reader);
        var properties = PropertyValue.ReadList(ref reader);
        var flags = reader.ReadByte();
        // Clears the two accepted flags and refuses whatever bits remain; 0, meaning no flags,
        // passes. The test is needed because a C# cast to an enum accepts undefined values, and a
        // new flag must be added to this mask before it can be received.
        if ((flags & ~(int)(ObjectFlags.MasterClientObject | ObjectFlags.Claimable)) != 0)
            throw new WireFormatException($"unknown object flags {flags}");
        return new SpawnObject
        {
            RequestId = requestId,
            TemplateId = templateId,
            InputAuthority = inputAuthority,
            SceneIndex = sceneIndex,
            SceneKey = sceneKey,
            Transform = transform,
            Properties = properties,
            Flags = (ObjectFlags)flags,
        };
    }
}
