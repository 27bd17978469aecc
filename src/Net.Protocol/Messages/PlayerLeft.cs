/*
 * Announces by player id that a member has gone. The body holds nothing about that player's
 * objects, so a handler cannot learn from it which ones vanish or pass to the master client.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Server → session members; the player's objects are despawned by separate messages.</summary>
public sealed class PlayerLeft : Message
{
    public override MessageType Type => MessageType.PlayerLeft;

    public PlayerId Player { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarUInt((uint)Player.Value);
    }

    internal static PlayerLeft Read(ref WireReader reader)
    {
        var player = new PlayerId(reader.ReadNonNegativeInt(ushort.MaxValue));
        return new PlayerLeft
        {
            Player = player,
        };
    }
}
