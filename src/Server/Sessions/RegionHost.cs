using Vorlane.Net.Protocol.Messages;
using Vorlane.Server.Nodes;

namespace Vorlane.Server.Sessions;

/// <summary>
/// One region: its sessions by name and its lobby, whose members get the list on joining and after changes (coalesced).
/// It runs on the lobby's thread and hands each session's work to the session's lane; the list is read from what the
/// sessions last published. With a directory of nodes, the lobby lists the other nodes' sessions of the region too,
/// and a start-or-join that belongs on another node is answered with a redirect there.
/// </summary>
public sealed class RegionHost(string region, ServerContext context, SessionPlacement placement, TimeProvider time)
{
    private readonly Dictionary<string, Session> _sessions = new(StringComparer.Ordinal);
    private readonly Dictionary<Session, SessionLane> _lanes = [];
    private readonly HashSet<ClientConnection> _lobby = [];
    private readonly PlayerCounter _players = new(context.Players);
    private IReadOnlyList<SessionInfo> _remoteSessions = [];
    private bool _listChanged;
    private long _lastPush;

    public string Region { get; } = region;
    public IReadOnlyDictionary<string, Session> Sessions => _sessions;

    /// <summary>Players in this node's sessions of the region, counted by the sessions' lanes as they join and leave.</summary>
    public int PlayerCount => _players.Count;

    /// <summary>Sessions and players of the region on the other nodes, as the directory last said.</summary>
    public int RemoteSessionCount => _remoteSessions.Count;
    public int RemotePlayerCount { get; private set; }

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

    /// <summary>
    /// Routes the connection to the session, made for it if new; the session's lane admits it or refuses. With a directory
    /// of nodes, a session this node does not have may belong on another, or wait for its name to be claimed.
    /// </summary>
    public void StartOrJoin(ClientConnection connection, StartOrJoin request)
    {
        if (!NameRules.IsValidSessionName(request.SessionName) || request.Properties.Keys.Any(k => !NameRules.IsValidPropertyKey(k)))
        {
            Refuse(connection, JoinRefusal.InvalidName, request.SessionName);
            return;
        }
        if (!_sessions.ContainsKey(request.SessionName) && context.Router?.Place(this, connection, request, context.PlayerCount) is { } placement)
        {
            if (placement.Waiting)
                return;
            if (placement.Node is { } node)
            {
                Redirect(connection, node, request.SessionName);
                return;
            }
        }
        OpenOrJoin(connection, request);
    }

    /// <summary>The name of a new session was claimed: by this node (no holder), or by the node the connection is sent to.</summary>
    public void Claimed(ClientConnection connection, StartOrJoin request, NodeEntry? holder)
    {
        if (holder is null)
            OpenOrJoin(connection, request);
        else
            Redirect(connection, holder, request.SessionName);
    }

    private void OpenOrJoin(ClientConnection connection, StartOrJoin request)
    {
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
        _lanes[session].TryPost(new LaneWork(LaneWorkKind.Join, connection, session, admission, Ticket: ++connection.RouteTicket));
    }

    /// <summary>The session's lane admitted the connection.</summary>
    public void Joined(ClientConnection connection, Session session, int ticket)
    {
        if (connection.Route != session || connection.RouteTicket != ticket)
            return;
        LeaveLobby(connection);
        LocalChanged();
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
        lane.TryPost(new LaneWork(LaneWorkKind.Leave, connection, session));
        connection.Route = null;
        Release(session);
        LocalChanged();
    }

    /// <summary>A session of this node changed what the lobby shows of it.</summary>
    public void LocalChanged()
    {
        _listChanged = true;
        context.SessionsChanged = true;
    }

    /// <summary>The region's sessions on the other nodes, from the directory.</summary>
    public void SetRemoteSessions(IReadOnlyList<SessionInfo> sessions)
    {
        _remoteSessions = sessions;
        RemotePlayerCount = sessions.Sum(s => s.PlayerCount);
        _listChanged = true;
    }

    /// <summary>What the directory is told of this node's sessions here.</summary>
    public IReadOnlyList<SessionInfo> LocalInfos() => [.. _sessions.Values.Select(s => s.Listed)];

    /// <summary>Hands a routed connection's message to its session's lane; false when the session is gone or its lane sheds it.</summary>
    public bool Post(LaneWork work) => _lanes.TryGetValue(work.Session, out var lane) && lane.TryPost(work);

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
        LocalChanged();
        context.Log($"session {Region}/{session.Name} closed");
    }

    /// <summary>This node's sessions first: a name on two nodes at once (both opened while Redis was away) is joined here.</summary>
    private SessionList BuildList() => new()
    {
        Region = Region,
        Sessions =
        [
            .. _sessions.Values.Select(s => s.Listed).Where(info => info.IsVisible),
            .. _remoteSessions.Where(s => s.IsVisible && !_sessions.ContainsKey(s.Name)),
        ],
    };

    private void Redirect(ClientConnection connection, NodeEntry node, string sessionName)
    {
        context.Metrics.Redirects++;
        context.RefusalLog.Write($"sending {connection} to {node} for session {Region}/{sessionName}");
        context.Outbox.Send(connection, new Redirect { Host = node.Host, Port = node.Port, KeyFingerprint = node.KeyFingerprint });
    }

    private void Refuse(ClientConnection connection, JoinRefusal reason, string sessionName)
    {
        context.Metrics.Refused(reason.ToString());
        context.RefusalLog.Write($"refused {reason} to {connection} for session {Region}/{sessionName}");
        context.Outbox.Send(connection, new JoinRefused { Reason = reason });
    }
}
