using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Client → server, answered by <see cref="Pong"/>; also the best-region probe.</summary>
public sealed class Ping : Message
{
    public override MessageType Type => MessageType.Ping;

    /// <summary>A resent answer would measure the resend; the next ping comes soon anyway.</summary>
    public override DeliveryMode Delivery => DeliveryMode.Unreliable;

    public long ClientTime { get; init; }
    public string Region { get; init; } = "";

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarInt(ClientTime);
        writer.WriteString(Region);
    }

    internal static Ping Read(ref WireReader reader)
    {
        var clientTime = reader.ReadVarInt();
        var region = reader.ReadString(WireLimits.MaxRegionChars);
        return new Ping
        {
            ClientTime = clientTime,
            Region = region,
        };
    }
}
