/*
 * Carries a scene index and one byte for the kind of load, read back in the order written. The
 * index is signed and not range-checked here, whereas a kind that SceneLoadKind does not define
 * fails the decode.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Master client → server: load (singly or additively) or unload a scene for every peer.</summary>
public sealed class LoadScene : Message
{
    public override MessageType Type => MessageType.LoadScene;

    public int SceneIndex { get; init; }
    public SceneLoadKind Kind { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarInt(SceneIndex);
        writer.WriteByte((byte)Kind);
    }

    internal static LoadScene Read(ref WireReader reader)
    {
        var sceneIndex = reader.ReadInt();
        var kind = MessageCodec.ReadEnum<SceneLoadKind>(reader.ReadByte());
        return new LoadScene
        {
            SceneIndex = sceneIndex,
            Kind = kind,
        };
    }
}
