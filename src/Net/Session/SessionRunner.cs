using Vorlane.Engine;
using Vorlane.Net.Client;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net;

/// <summary>
/// One peer's side of a session: joins the lobby, starts or joins a shared session, spawns and despawns networked objects,
/// replicates their properties and transforms, routes remote calls, carries scene loads, and reports it all through
/// <see cref="ISessionCallbacks"/>. Everything happens on the main thread: messages are received and dispatched in the
/// frame's early phase, ticks run there too, and rendering, change detection and sending happen in the late phase.
/// </summary>
public sealed partial class SessionRunner : Component, ITickClock
{
    private const int MaxTicksPerFrame = 5;

    private readonly List<ISessionCallbacks> _callbacks = [];
    private readonly List<PlayerId> _players = [];
    private readonly Dictionary<PlayerId, NetworkedObject> _playerObjects = [];
    private readonly Dictionary<int, Template> _templates = [];
    private readonly ObjectTable _objects = new();
    private readonly PropertySync _properties;
    private readonly TransformSync _transforms;
    private readonly CallRouter _calls;
    private readonly SceneSync _scenes;
    private IDisposable? _earlyHook;
    private IDisposable? _lateHook;
    private ServerLink _link = null!;
    private bool _lobbyWanted;
    private PendingStart? _pendingStart;
    private int _lastSimulatedTick;
    private int _lastOfferedTick;
    private int _tickRate = 60;

    public SessionRunner()
    {
        _properties = new PropertySync(this, _objects);
        _transforms = new TransformSync(_objects);
        _calls = new CallRouter(this, _objects);
        _scenes = new SceneSync(this, _objects);
    }

    public GameMode GameMode => GameMode.Shared;

    /// <summary>True from a successful start until shutdown.</summary>
    public bool IsRunning { get; private set; }

    public bool IsConnected => Client?.State == NetClientState.Connected;

    public PlayerId LocalPlayer { get; private set; }

    public PlayerId MasterClient { get; private set; }

    public bool IsMasterClient => IsRunning && !LocalPlayer.IsNone && LocalPlayer == MasterClient;

    /// <summary>The peer that loads and unloads scenes for the session: the master client.</summary>
    public bool IsSceneAuthority => IsMasterClient;

    public IReadOnlyList<PlayerId> ActivePlayers => _players;

    /// <summary>The session joined, with its current player count; none outside a session.</summary>
    public SessionDescriptor? SessionInfo { get; private set; }

    /// <summary>Round trip to the server in seconds, from the latest ping.</summary>
    public double RoundTripTime => Client?.Clock.RoundTrip.TotalSeconds ?? 0;

    /// <summary>The session's tick, estimated from the server's clock; 1 before the first sync.</summary>
    public int Tick => Math.Max(1, (int)(Client?.Clock.Tick ?? 0));

    public int TickRate => _tickRate;

    public float TickDeltaTime => 1f / _tickRate;

    public void AddCallbacks(ISessionCallbacks callbacks)
    {
        if (!_callbacks.Contains(callbacks))
            _callbacks.Add(callbacks);
    }

    public void RemoveCallbacks(ISessionCallbacks callbacks) => _callbacks.Remove(callbacks);

    /// <summary>Makes <paramref name="template"/> spawnable under <paramref name="templateId"/>; every peer registers the same ids.</summary>
    public void RegisterTemplate(int templateId, Template template)
    {
        if (templateId <= 0)
            throw new ArgumentOutOfRangeException(nameof(templateId), "template ids start at 1");
        if (!_templates.TryAdd(templateId, template) && _templates[templateId] != template)
            throw new ArgumentException($"template id {templateId} is already {_templates[templateId].Name}", nameof(templateId));
    }

    public void SetPlayerObject(PlayerId player, NetworkedObject? networkedObject)
    {
        if (networkedObject is null)
            _playerObjects.Remove(player);
        else
            _playerObjects[player] = networkedObject;
    }

    public bool TryGetPlayerObject(PlayerId player, out NetworkedObject networkedObject)
    {
        if (_playerObjects.TryGetValue(player, out var found) && found.IsSpawned && !found.IsDestroyed)
        {
            networkedObject = found;
            return true;
        }
        networkedObject = null!;
        return false;
    }

    public NetworkedObject? GetPlayerObject(PlayerId player) => TryGetPlayerObject(player, out var found) ? found : null;

    /// <summary>Connects (to the fixed region, or the best one) and asks for the session list, which then arrives through the callbacks.</summary>
    public Task JoinLobby()
    {
        _lobbyWanted = true;
        if (IsConnected)
            Client!.Send(new JoinLobby { Region = _link.Region });
        else
            EnsureConnecting();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Starts or joins the shared session named in <paramref name="args"/>. The task completes on the main thread when the
    /// server has answered; a failed start shuts the runner down with the reason that the result also carries.
    /// </summary>
    public Task<StartSessionResult> StartSession(StartSessionArgs args)
    {
        if (IsRunning || _pendingStart is not null)
            return Task.FromResult(StartSessionResult.Failed(ShutdownReason.AlreadyRunning));
        if (string.IsNullOrEmpty(args.SessionName) || args.PlayerCount is < 0)
            return Task.FromResult(StartSessionResult.Failed(ShutdownReason.InvalidArguments));
        var pending = _pendingStart = new PendingStart(args, NetworkSettings.Of(World).Time.GetTimestamp());
        if (IsConnected)
            SendStart();
        else
            EnsureConnecting();
        return pending.Completion.Task;
    }

    /// <summary>
    /// Leaves the session and the server. Every networked object is despawned on this peer; spawned ones are destroyed,
    /// placed ones stay with their scene. <see cref="ISessionCallbacks.OnShutdown"/> follows.
    /// </summary>
    public Task Shutdown(bool destroyGameObject = true, ShutdownReason reason = ShutdownReason.Ok)
    {
        var wasActive = IsRunning || Client is not null || _pendingStart is not null;
        FailPendingStart(reason == ShutdownReason.Ok ? ShutdownReason.OperationCanceled : reason);
        DespawnEverything();
        var wasConnected = IsConnected;
        _link.Close(leaveSession: IsRunning);
        if (wasConnected)
            Raise(c => c.OnDisconnectedFromServer(this, DisconnectReason.Requested));
        IsRunning = false;
        _lobbyWanted = false;
        _players.Clear();
        _playerObjects.Clear();
        SessionInfo = null;
        LocalPlayer = PlayerId.None;
        MasterClient = PlayerId.None;
        if (wasActive)
            Raise(c => c.OnShutdown(this, reason));
        if (destroyGameObject && !GameObject.IsDestroyed)
            World.Destroy(GameObject);
        return Task.CompletedTask;
    }

    /// <summary>The connection to the server, while there is one.</summary>
    internal NetClient? Client => _link.Client;

    internal CallRouter Calls => _calls;

    protected override void OnCreate()
    {
        _link = new ServerLink(NetworkSettings.Of(World));
        World.DontDestroyOnLoad(GameObject);
        _earlyHook = World.AddFrameHook(FramePhase.EarlyUpdate, ReceiveStep);
        _lateHook = World.AddFrameHook(FramePhase.LateUpdate, SendStep);
    }

    protected override void OnDestroy()
    {
        _earlyHook?.Dispose();
        _lateHook?.Dispose();
        if (IsRunning || Client is not null)
            Shutdown(destroyGameObject: false);
    }

    internal void Raise(Action<ISessionCallbacks> callback)
    {
        foreach (var listener in _callbacks.ToArray())
            World.Guard(listener, "A session callback", () => callback(listener));
    }

    /// <param name="startedAt">When the player asked, on the networking's clock: the one connect deadline runs from there.</param>
    private sealed class PendingStart(StartSessionArgs args, long startedAt)
    {
        public StartSessionArgs Args { get; } = args;

        public long StartedAt { get; } = startedAt;

        public TaskCompletionSource<StartSessionResult> Completion { get; } = new();

        /// <summary>At the end of the frame: a failed start's continuation finds the runner's shutdown finished, its object gone.</summary>
        public void Complete(World world, StartSessionResult result) => world.AtFrameEnd(() => Completion.TrySetResult(result));

        public bool Sent { get; set; }

        /// <summary>Asked again on the node a redirect named, which must not send it on once more.</summary>
        public bool Redirected { get; set; }
    }
}
