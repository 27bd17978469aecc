/*
 * Announces a new session member by player id, the only value in the body. Read limits the id to 0
 * through 65535, the same range as the other player ids on the wire.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Server → session members.</summary>
public sealed class PlayerJoined : Message
{
    public override MessageType Type => MessageType.PlayerJoined;

    public PlayerId Player { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarUInt((uint)Player.Value);
    }

    internal static PlayerJoined Read(ref WireReader reader)
    {
        var player = new PlayerId(reader.ReadNonNegativeInt(ushort.MaxValue));
        return new PlayerJoined
        {
            Player = player,
        };
    }
}
