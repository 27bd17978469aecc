using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>
/// Server → client, in answer to a start-or-join: the session lives (or is to be opened) on another node of the region.
/// The client connects there and asks again; the key fingerprint is the node's own, vouched for by the node that sent it.
/// </summary>
public sealed class Redirect : Message
{
    public override MessageType Type => MessageType.Redirect;

    public string Host { get; init; } = "";
    public int Port { get; init; }
    public string KeyFingerprint { get; init; } = "";

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteString(Host);
        writer.WriteVarUInt((uint)Port);
        writer.WriteString(KeyFingerprint);
    }

    internal static Redirect Read(ref WireReader reader)
    {
        var host = reader.ReadString(WireLimits.MaxHostChars);
        var port = reader.ReadNonNegativeInt(ushort.MaxValue);
        var fingerprint = reader.ReadString(WireLimits.MaxFingerprintChars);
        return new Redirect { Host = host, Port = port, KeyFingerprint = fingerprint };
    }
}
