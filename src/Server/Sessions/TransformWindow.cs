using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Server.Sessions;

/// <summary>
/// Holds a session's transforms of one send slot, so that each member gets the others' transforms of the slot in one
/// datagram. The members' clients send on the session's slots, so a slot's transforms arrive together: the window
/// closes as soon as every member that is moving has been heard for this slot, or when the hold runs out.
/// Each transform is encoded once, as it comes in; a receiver's batch is the others' encoded entries copied together.
/// </summary>
public sealed class TransformWindow
{
    private readonly WireWriter _encoded = new();
    private readonly List<(ClientConnection From, int Start, int Length)> _entries = [];
    private long _openedAt;

    /// <summary>When the window must close at the latest; null while it is empty.</summary>
    public long? Deadline { get; private set; }

    /// <summary>Whether <paramref name="member"/>'s transforms arrived since this window opened.</summary>
    public bool HasHeard(ClientConnection member) => Deadline is not null && member.LastTransformAt >= _openedAt;

    /// <summary>Opens the window for transforms that arrived from <paramref name="arrivedAt"/> on, unless it is open already.</summary>
    public void Open(long arrivedAt, long deadline)
    {
        if (Deadline is not null)
            return;
        _openedAt = arrivedAt;
        Deadline = deadline;
    }

    public void Add(ClientConnection from, in TransformEntry entry)
    {
        var start = _encoded.Length;
        TransformBatch.WriteEntry(_encoded, entry);
        _entries.Add((from, start, _encoded.Length - start));
    }

    /// <summary>How many of the window's transforms go to <paramref name="receiver"/>: all but its own.</summary>
    public int CountFor(ClientConnection receiver)
    {
        var count = 0;
        foreach (var entry in _entries)
        {
            if (entry.From != receiver)
                count++;
        }
        return count;
    }

    /// <summary>Appends up to <paramref name="count"/> of the transforms for <paramref name="receiver"/> from entry <paramref name="next"/> on; returns the entry after the last one written.</summary>
    public int WriteFor(ClientConnection receiver, WireWriter writer, int next, int count)
    {
        var written = 0;
        while (written < count)
        {
            var (from, start, length) = _entries[next++];
            if (from == receiver)
                continue;
            writer.WriteRaw(_encoded.Written.Slice(start, length));
            written++;
        }
        return next;
    }

    /// <summary>
    /// Whether every member that is moving (its transforms arrived since <paramref name="movingSince"/>) has sent for
    /// this slot (since <paramref name="slotSince"/>), in this window or in one the hold closed just before: stragglers
    /// are not held twice. Arrival stamps, not handling times: a server that is behind still sees a slot arrive together.
    /// </summary>
    public static bool HasHeardAllMoving(IReadOnlyList<ClientConnection> members, long movingSince, long slotSince)
    {
        // Indexed: an enumerator taken through the interface is an object for every transform.
        for (var i = 0; i < members.Count; i++)
        {
            if (members[i].LastTransformAt >= movingSince && members[i].LastTransformAt < slotSince)
                return false;
        }
        return true;
    }

    public void Close()
    {
        Deadline = null;
        _entries.Clear();
        _encoded.Reset();
    }
}
