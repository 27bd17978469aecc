using Vorlane.Net.Protocol;

namespace Vorlane.Server.Sessions;

/// <summary>
/// Chooses each new session's lane and its send slots: the first lane, on the lobby's thread, until it holds
/// <paramref name="firstLaneSessions"/>, then the other lane with the fewest sessions. Lobby thread only.
/// </summary>
public sealed class SessionPlacement(IReadOnlyList<SessionLane> lanes, int transformRate, int firstLaneSessions)
{
    private long _sessionsOpened;

    public IReadOnlyList<SessionLane> Lanes => lanes;

    public (SessionLane Lane, TransformSlots Slots) Place()
    {
        var lane = lanes[0];
        if (lane.SessionCount >= firstLaneSessions && lanes.Count > 1)
        {
            lane = lanes[1];
            for (var i = 2; i < lanes.Count; i++)
            {
                if (lanes[i].SessionCount < lane.SessionCount)
                    lane = lanes[i];
            }
        }
        lane.SessionCount++;
        // Spread over all sessions, whatever their lane: the sockets and the send path are shared.
        return (lane, TransformSlots.Spread(_sessionsOpened++, transformRate));
    }

    public void Closed(SessionLane lane) => lane.SessionCount--;
}
