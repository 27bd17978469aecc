/*
 * Announces the new master client by player id, the only value in the body. Read limits the id to
 * 0 through 65535 but does not check that such a player is in the session.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Server → session members.</summary>
public sealed class MasterClientChanged : Message
{
    public override MessageType Type => MessageType.MasterClientChanged;

    public PlayerId MasterClient { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarUInt((uint)MasterClient.Value);
    }

    internal static MasterClientChanged Read(ref WireReader reader)
    {
        var masterClient = new PlayerId(reader.ReadNonNegativeInt(ushort.MaxValue));
        return new MasterClientChanged
        {
            MasterClient = masterClient,
        };
    }
}
