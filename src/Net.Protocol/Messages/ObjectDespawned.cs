using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>
/// Server → session members; also the answer to registering a scene object that was already despawned. <see cref="ClaimedBy"/>
/// names the member whose claim despawned it, if a claim did.
/// </summary>
public sealed class ObjectDespawned : Message
{
    public override MessageType Type => MessageType.ObjectDespawned;

    public int ObjectId { get; init; }
    public int SceneIndex { get; init; }
    public int SceneKey { get; init; }
    public PlayerId ClaimedBy { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarUInt((uint)ObjectId);
        writer.WriteVarInt(SceneIndex);
        writer.WriteVarUInt((uint)SceneKey);
        writer.WriteVarUInt((uint)ClaimedBy.Value);
    }

    internal static ObjectDespawned Read(ref WireReader reader)
    {
        var objectId = reader.ReadNonNegativeInt(int.MaxValue);
        var sceneIndex = reader.ReadInt();
        var sceneKey = reader.ReadNonNegativeInt(int.MaxValue);
        var claimedBy = new PlayerId(reader.ReadNonNegativeInt(ushort.MaxValue));
        return new ObjectDespawned
        {
            ObjectId = objectId,
            SceneIndex = sceneIndex,
            SceneKey = sceneKey,
            ClaimedBy = claimedBy,
        };
    }
}
