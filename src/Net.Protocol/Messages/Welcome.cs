/*
 * Tells a client the protocol version, the tick rate and the server's clock, written and read in
 * that order.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Server → client: the hello was accepted.</summary>
public sealed class Welcome : Message
{
    public override MessageType Type => MessageType.Welcome;

    public int Version { get; init; }
    public int TickRate { get; init; }
    /// <summary>The server's clock, in microseconds since it started.</summary>
    public long ServerMicros { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarInt(Version);
        writer.WriteVarUInt((uint)TickRate);
        writer.WriteVarInt(ServerMicros);
    }

    internal static Welcome Read(ref WireReader reader)
    {
        var version = reader.ReadInt();
        var tickRate = reader.ReadNonNegativeInt(int.MaxValue);
        // The clock needs the full long: as an int, a microsecond count would overflow after about
        // 36 minutes of server uptime, so ReadInt cannot be used here.
        var serverMicros = reader.ReadVarInt();
        return new Welcome
        {
            Version = version,
            TickRate = tickRate,
            ServerMicros = serverMicros,
        };
    }
}
