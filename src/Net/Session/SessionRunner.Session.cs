/*
 * Asks the server for scene changes and applies its answers about joining, players and scenes to
 * this peer. A public scene call only sends a message, while ApplyScene does the loading or
 * unloading here. SendStart sends the pending start, and OnSessionJoined or OnJoinRefused settles
 * it, the latter through Shutdown. The player list is the source of the count in SessionInfo, so
 * the two are changed together.
 */
using Vorlane.Engine;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net;

/// <summary>Starting and joining, the players of the session, and the scenes it carries to every peer.</summary>
public sealed partial class SessionRunner
{
    private int _scenesPending;

    /// <summary>Loads the scene additively on every peer of the session, late joiners included; the scene authority only.</summary>
    public bool LoadSceneAdditive(int buildIndex) => RequestScene(buildIndex, SceneLoadKind.Additive);

    /// <summary>Replaces every loaded scene on every peer; the scene authority only.</summary>
    public bool LoadScene(int buildIndex) => RequestScene(buildIndex, SceneLoadKind.Single);

    /// <summary>Unloads the scene on every peer; the scene authority only.</summary>
    public bool UnloadScene(int buildIndex) => RequestScene(buildIndex, SceneLoadKind.Unload);

    /// <summary>
    /// True means the request was sent, not that the scene has changed; nothing is loaded here.
    /// </summary>
    private bool RequestScene(int buildIndex, SceneLoadKind kind)
    {
        if (!IsSceneAuthority || _client is null)
        {
            Log.Write($"Scene {buildIndex} not {(kind == SceneLoadKind.Unload ? "unloaded" : "loaded")}: only the scene authority of a running session changes scenes");
            return false;
        }
        // Unloads are checked too. With three scenes in the build list, 0 to 2 pass, while -1 and
        // 3 are refused.
        if (buildIndex < 0 || buildIndex >= World.Scenes.BuildList.Count)
        {
            Log.Write($"Scene {buildIndex} is not in the build list");
            return false;
        }
        _client.Send(new LoadScene { SceneIndex = buildIndex, Kind = kind });
        return true;
    }

    /// <summary>
    /// Needs a pending start and a client. Unset numbers travel as markers: no player count becomes
    /// 0, no scene becomes -1.
    /// </summary>
    private void SendStart()
    {
        var args = _pendingStart!.Args;
        _pendingStart.Sent = true;
        _client!.Send(new StartOrJoin
        {
            Region = _region,
            SessionName = args.SessionName,
            MaxPlayers = args.PlayerCount ?? 0,
            SceneIndex = args.SceneIndex ?? -1,
            IsOpen = true,
            IsVisible = true,
            Properties = (args.SessionProperties ?? new Dictionary<string, string>())
                .ToDictionary(p => p.Key, p => SessionPropertyValue.FromText(p.Value), StringComparer.Ordinal),
            Password = args.Password ?? "",
            Redirected = _pendingStart.Redirected,
        });
        _client.Flush();
    }

    private void OnSessionJoined(SessionJoined joined)
    {
        LocalPlayer = joined.LocalPlayer;
        MasterClient = joined.MasterClient;
        // Kept at 1 or more because TickDeltaTime divides by it.
        _tickRate = Math.Max(1, joined.TickRate);
        _client!.TransformSlots = joined.TransformSlots;
        _players.Clear();
        _players.AddRange(joined.Players);
        // The local player is added if the server's list lacks them, so the count below includes
        // them.
        if (!_players.Contains(LocalPlayer))
            _players.Add(LocalPlayer);
        SessionInfo = Describe(joined.Session) with { PlayerCount = _players.Count };
        IsRunning = true;
        _lastSimulatedTick = Tick;
        var start = _pendingStart;
        _pendingStart = null;
        // Scenes the session already has win over the requested one. With [2, 5] loaded, 2
        // replaces the current scenes and 5 is added; with none loaded and 3 requested, only 3
        // loads; with none and -1, nothing does.
        var scenes = joined.LoadedScenes.Count > 0 ? joined.LoadedScenes : start?.Args.SceneIndex is >= 0 and var index ? [index] : [];
        for (var i = 0; i < scenes.Count; i++)
            ApplyScene(scenes[i], i == 0 ? SceneLoadKind.Single : SceneLoadKind.Additive);
        start?.Completion.TrySetResult(StartSessionResult.Success);
        // Iterates a copy, since a callback may call Shutdown, which clears the list. The local
        // player is reported too.
        foreach (var player in _players.ToArray())
            Raise(c => c.OnPlayerJoined(this, player));
    }

    /// <summary>A refused start, or a refused lobby (a region the server does not host), ends the runner with the reason.</summary>
    private void OnJoinRefused(JoinRefused refused)
    {
        var reason = refused.Reason switch
        {
            JoinRefusal.SessionFull => ShutdownReason.GameIsFull,
            JoinRefusal.SessionClosed => ShutdownReason.GameClosed,
            JoinRefusal.WrongPassword => ShutdownReason.WrongPassword,
            JoinRefusal.UnknownRegion => ShutdownReason.InvalidRegion,
            JoinRefusal.AlreadyInSession => ShutdownReason.AlreadyRunning,
            JoinRefusal.VersionMismatch => ShutdownReason.IncompatibleVersion,
            JoinRefusal.ServerFull => ShutdownReason.ConnectionRefused,
            _ => ShutdownReason.InvalidArguments,
        };
        // Logged before Shutdown, which clears the pending start this text depends on.
        Log.Write($"The server refused the {(_pendingStart is null ? "lobby" : "session start")}: {refused.Reason}");
        Shutdown(destroyGameObject: true, reason);
    }

    /// <summary>
    /// The field is cleared before the result is set, so code resumed by the completion finds no
    /// pending start. Without one, this does nothing.
    /// </summary>
    private void FailPendingStart(ShutdownReason reason)
    {
        var start = _pendingStart;
        _pendingStart = null;
        start?.Completion.TrySetResult(StartSessionResult.Failed(reason));
    }

    private void OnPlayerJoined(PlayerId player)
    {
        // A player already listed from the join answer gets no second callback.
        if (_players.Contains(player))
            return;
        _players.Add(player);
        RefreshPlayerCount();
        Raise(c => c.OnPlayerJoined(this, player));
    }

    private void OnPlayerLeft(PlayerId player)
    {
        // An unknown player is ignored. Otherwise list, player object and count are updated first,
        // so callbacks see the session without them.
        if (!_players.Remove(player))
            return;
        _playerObjects.Remove(player);
        RefreshPlayerCount();
        Raise(c => c.OnPlayerLeft(this, player));
    }

    private void RefreshPlayerCount()
    {
        if (SessionInfo is not null)
            SessionInfo = SessionInfo with { PlayerCount = _players.Count };
    }

    /// <summary>Carries out a scene change of the session; messages wait until it is done, so nothing arrives for a scene not yet there.</summary>
    private void ApplyScene(int buildIndex, SceneLoadKind kind)
    {
        SceneOperation operation;
        if (kind == SceneLoadKind.Unload)
        {
            // Checked here because the unload looks up the scene's name by this index.
            if (buildIndex < 0 || buildIndex >= World.Scenes.BuildList.Count)
                return;
            operation = World.Scenes.UnloadScene(World.Scenes.BuildList[buildIndex].Name);
        }
        else
        {
            Raise(c => c.OnSceneLoadStart(this));
            operation = World.Scenes.LoadScene(buildIndex, kind == SceneLoadKind.Single ? LoadMode.Single : LoadMode.Additive);
        }
        // Counted before the handler is attached, so the decrement cannot come first. It is a
        // count because a join can start several loads at once.
        _scenesPending++;
        operation.Completed += done =>
        {
            _scenesPending--;
            // The count has already dropped, so failed loads and unloads release it too. The
            // session may also have ended during the load, and then nothing is registered.
            if (kind == SceneLoadKind.Unload || !done.Succeeded || done.Scene is null || !IsRunning)
                return;
            RegisterSceneObjects(done.Scene);
            Raise(c => c.OnSceneLoadDone(this));
        };
    }

    internal static SessionDescriptor Describe(SessionInfo info) => new(
        info.Name,
        info.PlayerCount,
        info.MaxPlayers,
        info.IsOpen,
        info.IsVisible,
        info.IsLocked,
        info.Properties.ToDictionary(p => p.Key, p => p.Value.ToString(), StringComparer.Ordinal));
}
