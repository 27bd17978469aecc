/*
 * Carries a scene index and what to do with that scene; the body is just those two values, so
 * WriteBody and Read must keep the same order.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Server → session members.</summary>
public sealed class SceneChanged : Message
{
    public override MessageType Type => MessageType.SceneChanged;

    public int SceneIndex { get; init; }
    /// <summary>
    /// The enum starts at 1, so a Kind left unset goes out as 0, which names no load kind.
    /// </summary>
    public SceneLoadKind Kind { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarInt(SceneIndex);
        writer.WriteByte((byte)Kind);
    }

    internal static SceneChanged Read(ref WireReader reader)
    {
        var sceneIndex = reader.ReadInt();
        var kind = MessageCodec.ReadEnum<SceneLoadKind>(reader.ReadByte());
        return new SceneChanged
        {
            SceneIndex = sceneIndex,
            Kind = kind,
        };
    }
}
