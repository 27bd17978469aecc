using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Server → client: the hello was accepted.</summary>
public sealed class Welcome : Message
{
    public override MessageType Type => MessageType.Welcome;

    public int Version { get; init; }
    public int TickRate { get; init; }
    public long ServerTick { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteVarInt(Version);
        writer.WriteVarUInt((uint)TickRate);
        writer.WriteVarInt(ServerTick);
    }

    internal static Welcome Read(ref WireReader reader)
    {
        var version = reader.ReadInt();
        var tickRate = reader.ReadNonNegativeInt(int.MaxValue);
        var serverTick = reader.ReadVarInt();
        return new Welcome
        {
            Version = version,
            TickRate = tickRate,
            ServerTick = serverTick,
        };
    }
}
