/*
 * Carries everything needed to open or join a session by name: region, name, settings for the
 * session, password and redirect marker. WriteBody and Read must list the nine fields in the same
 * order, since only position identifies them. The property map uses the encoding shared with
 * SessionInfo, while the password is a field of this message alone.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Client → server: a new name opens a session, a known name joins it. The password goes to the server only.</summary>
public sealed class StartOrJoin : Message
{
    public override MessageType Type => MessageType.StartOrJoin;

    public string Region { get; init; } = "";
    public string SessionName { get; init; } = "";
    public int MaxPlayers { get; init; }
    public int SceneIndex { get; init; }
    /// <summary>
    /// Unlike the same flags in SessionInfo, these default to false, so a caller wanting an open,
    /// visible session must set both.
    /// </summary>
    public bool IsOpen { get; init; }
    public bool IsVisible { get; init; }
    public Dictionary<string, SessionPropertyValue> Properties { get; init; } = new(StringComparer.Ordinal);
    public string Password { get; init; } = "";

    /// <summary>Sent after a redirect: the node asked is the one the directory chose, and must not send the client on again.</summary>
    public bool Redirected { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteString(Region);
        writer.WriteString(SessionName);
        // A negative MaxPlayers would wrap to a value above int.MaxValue, outside the range Read
        // accepts; 0 is within it.
        writer.WriteVarUInt((uint)MaxPlayers);
        writer.WriteVarInt(SceneIndex);
        writer.WriteBool(IsOpen);
        writer.WriteBool(IsVisible);
        SessionPropertyValue.WriteMap(writer, Properties);
        writer.WriteString(Password);
        writer.WriteBool(Redirected);
    }

    internal static StartOrJoin Read(ref WireReader reader)
    {
        var region = reader.ReadString(WireLimits.MaxRegionChars);
        var sessionName = reader.ReadString(WireLimits.MaxSessionNameChars);
        var maxPlayers = reader.ReadNonNegativeInt(int.MaxValue);
        var sceneIndex = reader.ReadInt();
        var isOpen = reader.ReadBool();
        var isVisible = reader.ReadBool();
        // The map starts with its own count, so the password begins directly after the last
        // property; a duplicate key throws here and the message is not built.
        var properties = SessionPropertyValue.ReadMap(ref reader);
        var password = reader.ReadString(WireLimits.MaxPasswordChars);
        var redirected = reader.ReadBool();
        return new StartOrJoin
        {
            Region = region,
            SessionName = sessionName,
            MaxPlayers = maxPlayers,
            SceneIndex = sceneIndex,
            IsOpen = isOpen,
            IsVisible = isVisible,
            Properties = properties,
            Password = password,
            Redirected = redirected,
        };
    }
}
