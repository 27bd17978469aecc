using System.Numerics;
using Vorlane.Engine;
using Vorlane.Net;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Cloud;

namespace Vorlane.Bot;

/// <summary>
/// A headless player: connects, reads the lobby, creates or joins its session, spawns a walking character that waves, and
/// leaves after its time. The host steps it like any world; the load generator and end-to-end tests run many side by side.
/// </summary>
public sealed class BotClient : ISessionCallbacks, IDisposable
{
    public const int CharacterTemplateId = 1;
    private const double LobbyWaitSeconds = 3;

    private static readonly Template Character = new("BotCharacter", o =>
    {
        o.AddComponent<NetworkedObject>();
        o.AddComponent<BotCharacter>();
    });

    private readonly BotOptions _options;
    private readonly SessionRunner _runner;
    private Task<StartSessionResult>? _start;
    private NetworkedObject? _character;
    private double _playUntil = double.MaxValue;

    /// <param name="time">The bot's time source: the system's unless a test steps one by hand.</param>
    /// <param name="pacerThread">Whether its poses go out on a thread of their own on each send slot, as the game's do.</param>
    public BotClient(BotOptions options, Log log, TimeProvider? time = null, bool pacerThread = false)
    {
        _options = options;
        World = new World(new WorldOptions
        {
            Log = log,
            Time = time ?? TimeProvider.System,
            BuildList = [new SceneDefinition("Menu", (_, _) => { }), new SceneDefinition("Game", (_, _) => { })],
        });
        var settings = NetworkSettings.Of(World);
        settings.Cloud = new CloudConfiguration(new Dictionary<string, CloudEndpoint> { [options.Region] = options.Server });
        settings.FixedRegion = options.Region;
        settings.PacerThread = pacerThread;
        _runner = World.CreateObject("Runner").AddComponent<SessionRunner>();
        _runner.RegisterTemplate(CharacterTemplateId, Character);
        _runner.AddCallbacks(this);
        _runner.JoinLobby();
    }

    public World World { get; }

    public bool IsDone { get; private set; }

    /// <summary>Why the bot stopped early; none when it played its time.</summary>
    public ShutdownReason? Failure { get; private set; }

    public int SessionsListed { get; private set; }

    public int MostPlayersSeen { get; private set; }

    /// <summary>Waves of other bots' characters that reached this bot while they were in the session with it.</summary>
    public int WavesFromOthers { get; private set; }

    public double RoundTripMilliseconds => _runner.RoundTripTime * 1000;

    public void Step(float deltaSeconds)
    {
        if (IsDone)
            return;
        World.Step(deltaSeconds);
        if (_start is null && World.Clock.UnscaledTime >= LobbyWaitSeconds && _runner.IsConnected)
            StartSession();
        if (_runner.IsRunning)
        {
            MostPlayersSeen = Math.Max(MostPlayersSeen, _runner.ActivePlayers.Count);
            WavesFromOthers = Math.Max(WavesFromOthers, CountWavesFromOthers());
        }
        if (World.Clock.UnscaledTime >= _playUntil)
            Leave();
    }

    public void OnSessionListUpdated(SessionRunner runner, IReadOnlyList<SessionDescriptor> sessions)
    {
        SessionsListed = sessions.Count;
        World.Log.Write($"{_options.Name}: lobby lists {sessions.Count} sessions, {sessions.Sum(s => s.PlayerCount)} players");
        if (_start is null)
            StartSession();
    }

    public void OnConnectFailed(SessionRunner runner, string remoteAddress, ConnectFailedReason reason)
    {
        World.Log.Write($"{_options.Name}: connect to {remoteAddress} failed: {reason}");
        Failure = ShutdownReason.ServerUnreachable;
        IsDone = true;
    }

    public void OnSceneLoadDone(SessionRunner runner)
    {
        if (_character is not null)
            return;
        _character = runner.Spawn(Character, new Vector3(runner.LocalPlayer.Value * 8, 0, 0), Quaternion.Identity, runner.LocalPlayer);
        if (_character?.GetComponent<BotCharacter>() is { } character)
            character.PlayerName = _options.Name;
        _playUntil = World.Clock.UnscaledTime + _options.Seconds;
    }

    public void OnPlayerJoined(SessionRunner runner, PlayerId player) => World.Log.Write($"{_options.Name}: {player} joined");

    public void OnShutdown(SessionRunner runner, ShutdownReason reason)
    {
        if (reason != ShutdownReason.Ok)
            Failure = reason;
        IsDone = true;
    }

    public void Dispose() => World.Dispose();

    private int CountWavesFromOthers() => _runner.Objects
        .Where(o => o != _character)
        .Sum(o => o.GetComponent<BotCharacter>()?.WavesSeen ?? 0);

    private void StartSession()
    {
        _start = _runner.StartSession(new StartSessionArgs
        {
            SessionName = _options.Session,
            PlayerCount = _options.Players,
            SceneIndex = World.Scenes.BuildIndexOf("Game"),
        });
    }

    private void Leave()
    {
        World.Log.Write($"{_options.Name}: leaving; saw {MostPlayersSeen} players and {WavesFromOthers} waves, round trip {RoundTripMilliseconds:F1} ms");
        _runner.Shutdown(destroyGameObject: true);
        IsDone = true;
    }
}
