/*
 * Names one region as the whole body. Read limits its length to WireLimits.MaxRegionChars but does
 * not compare it with the known codes, so a handler must expect unknown names.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Client → server: list the shared-mode sessions of a region.</summary>
public sealed class JoinLobby : Message
{
    public override MessageType Type => MessageType.JoinLobby;

    public string Region { get; init; } = "";

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteString(Region);
    }

    internal static JoinLobby Read(ref WireReader reader)
    {
        var region = reader.ReadString(WireLimits.MaxRegionChars);
        return new JoinLobby
        {
            Region = region,
        };
    }
}
