/*
 * Sends a region code and a counted run of SessionInfo entries, each of which writes and reads
 * itself.
 */
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Server → lobby member: the full visible session list of its region.</summary>
public sealed class SessionList : Message
{
    public override MessageType Type => MessageType.SessionList;

    public string Region { get; init; } = "";
    public List<SessionInfo> Sessions { get; init; } = [];

    internal override void WriteBody(WireWriter writer)
    {
        writer.WriteString(Region);
        writer.WriteVarUInt((uint)Sessions.Count);
        foreach (var session in Sessions)
            session.Write(writer);
    }

    internal static SessionList Read(ref WireReader reader)
    {
        var region = reader.ReadString(WireLimits.MaxRegionChars);
        var sessionsCount = reader.ReadCount(int.MaxValue);
        var sessions = new List<SessionInfo>(sessionsCount);
        // Entries have no length prefix, so the next one starts wherever SessionInfo.Read stopped;
        // an entry cannot be skipped without reading it. A count of 0 gives an empty list.
        for (var i = 0; i < sessionsCount; i++)
            sessions.Add(SessionInfo.Read(ref reader));
        return new SessionList
        {
            Region = region,
            Sessions = sessions,
        };
    }
}
