using Vorlane.Net.Protocol;

namespace Vorlane.Server.Sessions;

/// <summary>Chooses each new session's lane, the one with the fewest sessions, and its send slots. Lobby thread only.</summary>
public sealed class SessionPlacement(IReadOnlyList<SessionLane> lanes, int transformRate)
{
    private long _sessionsOpened;

    public IReadOnlyList<SessionLane> Lanes => lanes;

    public (SessionLane Lane, TransformSlots Slots) Place()
    {
        var lane = lanes[0];
        foreach (var candidate in lanes)
        {
            if (candidate.SessionCount < lane.SessionCount)
                lane = candidate;
        }
        lane.SessionCount++;
        // Spread over all sessions, whatever their lane: the sockets and the send path are shared.
        return (lane, TransformSlots.Spread(_sessionsOpened++, transformRate));
    }

    public void Closed(SessionLane lane) => lane.SessionCount--;
}
