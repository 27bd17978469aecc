/*
 * Gives a joining client its starting picture of the session: the session's description, who is in
 * it, which scenes are loaded and the timing values. WriteBody nests the SessionInfo first, then
 * writes ids, two counted lists and the numbers; Read takes them back in that same order into
 * locals and builds the message at the end. No field is tagged, so a change to one method needs
 * the matching change in the other.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Server → joining client; followed by one <see cref="ObjectSpawned"/> per existing object.</summary>
public sealed class SessionJoined : Message
{
    public override MessageType Type => MessageType.SessionJoined;

    public SessionInfo Session { get; init; } = new();
    public PlayerId LocalPlayer { get; init; }
    public PlayerId MasterClient { get; init; }
    public List<PlayerId> Players { get; init; } = [];
    public List<int> LoadedScenes { get; init; } = [];
    public int TickRate { get; init; }
    public TransformSlots TransformSlots { get; init; }

    internal override void WriteBody(WireWriter writer)
    {
        Session.Write(writer);
        writer.WriteVarUInt((uint)LocalPlayer.Value);
        writer.WriteVarUInt((uint)MasterClient.Value);
        // The count goes ahead of the ids because no end marker follows them; an empty list is a
        // single 0.
        writer.WriteVarUInt((uint)Players.Count);
        foreach (var player in Players)
            writer.WriteVarUInt((uint)player.Value);
        writer.WriteVarUInt((uint)LoadedScenes.Count);
        // Scene indexes use the signed form, unlike the ids and counts around them, and are read
        // back with ReadInt.
        foreach (var item in LoadedScenes)
            writer.WriteVarInt(item);
        writer.WriteVarUInt((uint)TickRate);
        writer.WriteVarUInt((ulong)TransformSlots.IntervalMicros);
        writer.WriteVarUInt((ulong)TransformSlots.PhaseMicros);
    }

    internal static SessionJoined Read(ref WireReader reader)
    {
        var session = SessionInfo.Read(ref reader);
        var localPlayer = new PlayerId(reader.ReadNonNegativeInt(ushort.MaxValue));
        var masterClient = new PlayerId(reader.ReadNonNegativeInt(ushort.MaxValue));
        var playersCount = reader.ReadCount(ushort.MaxValue);
        var players = new List<PlayerId>(playersCount);
        for (var i = 0; i < playersCount; i++)
            players.Add(new PlayerId(reader.ReadNonNegativeInt(ushort.MaxValue)));
        // The limit of 256 applies before the count is used as the list's capacity, so it also
        // bounds that allocation.
        var loadedScenesCount = reader.ReadCount(256);
        var loadedScenes = new List<int>(loadedScenesCount);
        for (var i = 0; i < loadedScenesCount; i++)
            loadedScenes.Add(reader.ReadInt());
        var tickRate = reader.ReadNonNegativeInt(int.MaxValue);
        // Interval and phase are read as ints, so each must fit one: 2,147,483,647 microseconds is
        // a little under 36 minutes.
        var slotInterval = reader.ReadNonNegativeInt(int.MaxValue);
        var slotPhase = reader.ReadNonNegativeInt(int.MaxValue);
        return new SessionJoined
        {
            Session = session,
            LocalPlayer = localPlayer,
            MasterClient = masterClient,
            Players = players,
            LoadedScenes = loadedScenes,
            TickRate = tickRate,
            TransformSlots = new TransformSlots(slotInterval, slotPhase),
        };
    }
}
