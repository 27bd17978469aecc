/*
 * Describes a session for other messages to embed: it has no message type of its own, and
 * SessionJoined and SessionList call its Write and Read in the middle of their bodies. Nothing
 * marks its length, so Read must consume exactly what Write produced.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>One lobby entry. The password never travels here: <see cref="IsLocked"/> only says that one is set.</summary>
public sealed class SessionInfo
{
    public string Name { get; init; } = "";
    public int PlayerCount { get; init; }
    public int MaxPlayers { get; init; }
    public bool IsOpen { get; init; } = true;
    public bool IsVisible { get; init; } = true;
    public bool IsLocked { get; init; }
    public Dictionary<string, SessionPropertyValue> Properties { get; init; } = new(StringComparer.Ordinal);

    internal void Write(WireWriter writer)
    {
        writer.WriteString(Name);
        writer.WriteVarUInt((ulong)PlayerCount);
        writer.WriteVarUInt((ulong)MaxPlayers);
        // Packs the three booleans into one byte: open and visible but not locked gives 1 | 2 = 3.
        writer.WriteByte((byte)((IsOpen ? 1 : 0) | (IsVisible ? 2 : 0) | (IsLocked ? 4 : 0)));
        SessionPropertyValue.WriteMap(writer, Properties);
    }

    internal static SessionInfo Read(ref WireReader reader)
    {
        var name = reader.ReadString(WireLimits.MaxSessionNameChars);
        var playerCount = reader.ReadNonNegativeInt(ushort.MaxValue);
        var maxPlayers = reader.ReadNonNegativeInt(ushort.MaxValue);
        var flags = reader.ReadByte();
        // Three flag bits reach at most 1 + 2 + 4 = 7, so a larger byte carries an undefined bit
        // and is refused.
        if (flags > 7)
            throw new WireFormatException("bad session flags");
        // The property map is read inside this initializer, after the flags byte, because Write
        // puts it last.
        return new SessionInfo
        {
            Name = name,
            PlayerCount = playerCount,
            MaxPlayers = maxPlayers,
            IsOpen = (flags & 1) != 0,
            IsVisible = (flags & 2) != 0,
            IsLocked = (flags & 4) != 0,
            Properties = SessionPropertyValue.ReadMap(ref reader),
        };
    }
}
