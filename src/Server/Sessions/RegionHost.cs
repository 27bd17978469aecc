using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Server.Sessions;

/// <summary>
/// One region: its sessions by name and its lobby, whose members get the list on joining and after changes (coalesced).
/// It runs on the lobby's thread and hands each session's work to the session's lane; the list is read from what the
/// sessions last published.
/// </summary>
public sealed class RegionHost(string region, ServerContext context, SessionPlacement placement, TimeProvider time)
{
    private readonly Dictionary<string, Session> _sessions = new(StringComparer.Ordinal);
    private readonly Dictionary<Session, SessionLane> _lanes = [];
    private readonly HashSet<ClientConnection> _lobby = [];
    private readonly PlayerCounter _players = new();
    private bool _listChanged;
    private long _lastPush;

    public string Region { get; } = region;
    public IReadOnlyDictionary<string, Session> Sessions => _sessions;
    public int PlayerCount => _players.Count;

    public void JoinLobby(ClientConnection connection)
    {
        connection.Lobby?.LeaveLobby(connection);
        connection.Lobby = this;
        _lobby.Add(connection);
        context.Outbox.Send(connection, BuildList());
    }

    public void LeaveLobby(ClientConnection connection)
    {
        _lobby.Remove(connection);
        if (connection.Lobby == this)
            connection.Lobby = null;
    }

    /// <summary>Routes the connection to the session, made for it if new; the session's lane admits it or refuses.</summary>
    public void StartOrJoin(ClientConnection connection, StartOrJoin request)
    {
        if (!NameRules.IsValidSessionName(request.SessionName) || request.Properties.Keys.Any(k => !NameRules.IsValidPropertyKey(k)))
        {
            Refuse(connection, JoinRefusal.InvalidName, request.SessionName);
            return;
        }
        StartOrJoin? admission = request;
        if (!_sessions.TryGetValue(request.SessionName, out var session))
        {
            if (_sessions.Count >= context.Options.MaxSessionsPerRegion)
            {
                Refuse(connection, JoinRefusal.ServerFull, request.SessionName);
                return;
            }
            session = Create(request);
            // Its creator makes the rules: a session started closed still takes the one who started it.
            admission = null;
        }
        connection.Route = session;
        session.Routed++;
        _lanes[session].Post(new LaneWork(LaneWorkKind.Join, connection, session, admission, Ticket: ++connection.RouteTicket));
    }

    /// <summary>The session's lane admitted the connection.</summary>
    public void Joined(ClientConnection connection, Session session, int ticket)
    {
        if (connection.Route != session || connection.RouteTicket != ticket)
            return;
        LeaveLobby(connection);
        _listChanged = true;
    }

    /// <summary>The session's lane refused the connection: it stays where it was.</summary>
    public void JoinRefused(ClientConnection connection, Session session, int ticket)
    {
        if (connection.Route != session || connection.RouteTicket != ticket)
            return;
        connection.Route = null;
        Release(session);
    }

    public void Leave(ClientConnection connection)
    {
        if (connection.Route is not { } session || !_lanes.TryGetValue(session, out var lane))
            return;
        lane.Post(new LaneWork(LaneWorkKind.Leave, connection, session));
        connection.Route = null;
        Release(session);
        _listChanged = true;
    }

    public void MarkListChanged() => _listChanged = true;

    /// <summary>Hands a routed connection's message to its session's lane; false when the session is gone.</summary>
    public bool Post(LaneWork work)
    {
        if (!_lanes.TryGetValue(work.Session, out var lane))
            return false;
        lane.Post(work);
        return true;
    }

    /// <summary>Pushes the list to every lobby member if it changed and the coalescing interval has passed.</summary>
    public void PushListIfDue()
    {
        if (!_listChanged || time.GetElapsedTime(_lastPush) < context.Options.LobbyPushInterval)
            return;
        _listChanged = false;
        _lastPush = time.GetTimestamp();
        if (_lobby.Count > 0)
            context.Outbox.Send(_lobby, BuildList());
    }

    private Session Create(StartOrJoin request)
    {
        var maxPlayers = request.MaxPlayers <= 0 ? context.Options.DefaultMaxPlayers : Math.Min(request.MaxPlayers, context.Options.MaxPlayersPerSession);
        var password = request.Password.Length > 0 ? PasswordHash.Create(request.Password, context.Options.PasswordIterations) : null;
        var (lane, slots) = placement.Place();
        var session = new Session(Region, request.SessionName, maxPlayers, request.SceneIndex, request, password, slots, _players, lane.Context);
        session.Publish();
        _sessions[request.SessionName] = session;
        _lanes[session] = lane;
        context.Log($"session {Region}/{request.SessionName} opened: max {maxPlayers}, scene {request.SceneIndex}, {(password is null ? "open" : "locked")}");
        return session;
    }

    /// <summary>A connection routed to the session is gone from it; the last one closes it.</summary>
    private void Release(Session session)
    {
        if (--session.Routed > 0)
            return;
        _sessions.Remove(session.Name);
        if (_lanes.Remove(session, out var lane))
            placement.Closed(lane);
        _listChanged = true;
        context.Log($"session {Region}/{session.Name} closed");
    }

    private SessionList BuildList() => new()
    {
        Region = Region,
        Sessions = [.. _sessions.Values.Select(s => s.Listed).Where(info => info.IsVisible)],
    };

    private void Refuse(ClientConnection connection, JoinRefusal reason, string sessionName)
    {
        context.Metrics.Refused(reason.ToString());
        context.RefusalLog.Write($"refused {reason} to {connection} for session {Region}/{sessionName}");
        context.Outbox.Send(connection, new JoinRefused { Reason = reason });
    }
}
