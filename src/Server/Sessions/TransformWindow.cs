namespace Vorlane.Server.Sessions;

/// <summary>
/// Holds a session's transforms of one send slot, so that each member gets the others' transforms of the slot in one
/// datagram. The members' clients send on the session's slots, so a slot's transforms arrive together: the window
/// closes as soon as every member that is moving has been heard for this slot, or when the hold runs out.
/// </summary>
public sealed class TransformWindow
{
    private long _openedAt;

    /// <summary>When the window must close at the latest; null while it is empty.</summary>
    public long? Deadline { get; private set; }

    /// <summary>Whether <paramref name="member"/> has sent since this window opened.</summary>
    public bool HasHeard(ClientConnection member) => Deadline is not null && member.LastTransformAt >= _openedAt;

    /// <summary>Opens the window at <paramref name="now"/> unless it is open already.</summary>
    public void Open(long now, long deadline)
    {
        if (Deadline is not null)
            return;
        _openedAt = now;
        Deadline = deadline;
    }

    /// <summary>
    /// Whether every member that is moving (sent since <paramref name="movingSince"/>) has sent for this slot (since
    /// <paramref name="slotSince"/>), in this window or in one the hold closed just before: stragglers are not held twice.
    /// </summary>
    public static bool HasHeardAllMoving(IReadOnlyList<ClientConnection> members, long movingSince, long slotSince)
    {
        foreach (var member in members)
        {
            if (member.LastTransformAt >= movingSince && member.LastTransformAt < slotSince)
                return false;
        }
        return true;
    }

    public void Close() => Deadline = null;
}
