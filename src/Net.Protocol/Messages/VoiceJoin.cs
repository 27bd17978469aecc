using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Client → server: join the voice room of the sender's session, named <see cref="RoomName"/>.</summary>
public sealed class VoiceJoin : Message
{
    public override MessageType Type => MessageType.VoiceJoin;

    public string Room { get; init; } = "";

    /// <summary>The voice room that belongs to a game session.</summary>
    public static string RoomName(string session) => session + "_voice";

    internal override void WriteBody(WireWriter writer) => writer.WriteString(Room);

    internal static VoiceJoin Read(ref WireReader reader) => new() { Room = reader.ReadString(WireLimits.MaxSessionNameChars + 6) };
}
