using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Server.Sessions;

/// <summary>One region: its sessions by name and its lobby, whose members get the list on joining and after changes (coalesced).</summary>
public sealed class RegionHost(string region, ServerContext context, TimeProvider time)
{
    private readonly Dictionary<string, Session> _sessions = new(StringComparer.Ordinal);
    private readonly HashSet<ClientConnection> _lobby = [];
    private bool _listChanged;
    private long _lastPush;

    public string Region { get; } = region;
    public IReadOnlyDictionary<string, Session> Sessions => _sessions;
    public int PlayerCount => _sessions.Values.Sum(s => s.PlayerCount);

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

    public void StartOrJoin(ClientConnection connection, StartOrJoin request)
    {
        if (!NameRules.IsValidSessionName(request.SessionName) || request.Properties.Keys.Any(k => !NameRules.IsValidPropertyKey(k)))
        {
            Refuse(connection, JoinRefusal.InvalidName, request.SessionName);
            return;
        }
        if (!_sessions.TryGetValue(request.SessionName, out var session))
        {
            if (_sessions.Count >= context.Options.MaxSessionsPerRegion)
            {
                Refuse(connection, JoinRefusal.ServerFull, request.SessionName);
                return;
            }
            session = Create(request);
        }
        else if (session.CheckAdmission(request) is { } refusal)
        {
            Refuse(connection, refusal, request.SessionName);
            return;
        }
        LeaveLobby(connection);
        session.Add(connection);
        _listChanged = true;
    }

    public void Leave(ClientConnection connection)
    {
        if (connection.Session is not { } session || !_sessions.ContainsKey(session.Name))
            return;
        session.Remove(connection);
        if (session.PlayerCount == 0)
        {
            _sessions.Remove(session.Name);
            context.Log($"session {Region}/{session.Name} closed");
        }
        _listChanged = true;
    }

    public void MarkListChanged() => _listChanged = true;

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
        var session = new Session(Region, request.SessionName, maxPlayers, request.SceneIndex, request, password, context);
        _sessions[request.SessionName] = session;
        context.Log($"session {Region}/{request.SessionName} opened: max {maxPlayers}, scene {request.SceneIndex}, {(password is null ? "open" : "locked")}");
        return session;
    }

    private SessionList BuildList() => new()
    {
        Region = Region,
        Sessions = [.. _sessions.Values.Where(s => s.IsVisible).Select(s => s.ToInfo())],
    };

    private void Refuse(ClientConnection connection, JoinRefusal reason, string sessionName)
    {
        context.Metrics.Refused(reason.ToString());
        context.RefusalLog.Write($"refused {reason} to {connection} for session {Region}/{sessionName}");
        context.Outbox.Send(connection, new JoinRefused { Reason = reason });
    }
}
