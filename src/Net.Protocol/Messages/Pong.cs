using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Server → client: echoes the ping with the session clock and the region's load.</summary>
public sealed class Pong : Message
{
    public override MessageType Type => MessageType.Pong;

    /// <summary>A resent answer would measure the resend; the next ping comes soon anyway.</summary>
    public override DeliveryMode Delivery => DeliveryMode.Unreliable;

    public long ClientTime { get; init; }
    /// <summary>The server's clock when it answered, in microseconds since it started.</summary>
    public long ServerMicros { get; init; }
    public int TickRate { get; init; }
    public int SessionCount { get; init; }
    public int PlayerCount { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarInt(ClientTime);
        writer.WriteVarInt(ServerMicros);
        writer.WriteVarUInt((uint)TickRate);
        writer.WriteVarUInt((uint)SessionCount);
        writer.WriteVarUInt((uint)PlayerCount);
    }

    internal static Pong Read(ref WireReader reader)
    {
        var clientTime = reader.ReadVarInt();
        var serverMicros = reader.ReadVarInt();
        var tickRate = reader.ReadNonNegativeInt(int.MaxValue);
        var sessionCount = reader.ReadNonNegativeInt(int.MaxValue);
        var playerCount = reader.ReadNonNegativeInt(int.MaxValue);
        return new Pong
        {
            ClientTime = clientTime,
            ServerMicros = serverMicros,
            TickRate = tickRate,
            SessionCount = sessionCount,
            PlayerCount = playerCount,
        };
    }
}
