using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Client → server, answered by <see cref="Pong"/>; also the best-region probe.</summary>
public sealed class Ping : Message
{
    public override MessageType Type => MessageType.Ping;

    /// <summary>A resent answer would measure the resend; the next ping comes soon anyway.</summary>
    public override DeliveryMode Delivery => DeliveryMode.Unreliable;

    private long _clientTime;
    private string _region = "";

    public long ClientTime { get => _clientTime; init => _clientTime = value; }
    public string Region { get => _region; init => _region = value; }

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarInt(ClientTime);
        writer.WriteString(Region);
    }

    /// <summary>Reads into <paramref name="into"/> when given, or into a new ping; a known region is not a new string.</summary>
    internal static Ping Read(ref WireReader reader, Ping? into)
    {
        var ping = into ?? new Ping();
        ping._clientTime = reader.ReadVarInt();
        ping._region = reader.ReadString(WireLimits.MaxRegionChars, Regions.Codes);
        return ping;
    }
}
