using System.Numerics;
using StarterAssets;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;
using Vorlane.Net;
using Vorlane.Net.Protocol.Client;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.Game.Tests.Hud;

/// <summary>
/// A real server on the in-memory transport and client worlds with the game's scenes, all stepped in one loop by one
/// manual clock. Each peer's menu holds a bare connection manager, enough to start a session the way the menu does.
/// </summary>
internal sealed class HudSession : IDisposable
{
    public const float FrameSeconds = 1f / 60;

    private readonly InMemoryNetwork _network = new();
    private readonly ManualTime _time = new();
    private readonly GameServer _server;
    private readonly List<HudPeer> _peers = [];

    public HudSession()
    {
        _server = new GameServer(new InMemoryServerTransport(_network), new ServerOptions { Port = 0, PasswordIterations = 1000 }, _ => { }, _time);
        _server.Listen();
    }

    public HudPeer AddPeer(string name)
    {
        var peer = new HudPeer(name, CloudConfiguration.SingleEndpoint("127.0.0.1", _server.Port), () => new InMemoryClientTransport(_network), _time);
        _peers.Add(peer);
        return peer;
    }

    public void Step()
    {
        _time.Advance(TimeSpan.FromSeconds(FrameSeconds));
        _server.Pump();
        foreach (var peer in _peers)
            peer.World.Step(FrameSeconds);
    }

    public void StepUntil(Func<bool> condition, string what, double seconds = 10)
    {
        for (var frame = 0; !condition(); frame++)
        {
            if (frame > seconds / FrameSeconds)
                throw new TimeoutException($"gave up waiting for {what}:\n" + string.Join("\n", _peers.Select(p => $"{p.Name}: {string.Join(" | ", p.World.Log.Lines)}")));
            Step();
        }
    }

    /// <summary>Clicks <paramref name="button"/> with the peer's mouse, as a player does, over four frames (the first lays out what just appeared).</summary>
    public void Click(HudPeer peer, Button button)
    {
        var mouse = peer.World.Devices.Mouse ?? peer.World.Devices.Connect(new Mouse());
        Step();
        mouse.MoveTo(button.Rect().ScreenRect.Center);
        Step();
        mouse.SetButton(MouseButton.Left, true);
        Step();
        mouse.SetButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>Starts or joins <paramref name="session"/> from the peer's menu and steps until its HUD, environment and character are there.</summary>
    public InGame_Manager Join(HudPeer peer, string session)
    {
        peer.Connection.JoinRoom(session, 8, "");
        StepUntil(() => peer.Manager is { IsSpawned: true } && peer.Environment is not null && peer.Inputs is not null, $"{peer.Name} to be in {session}");
        return peer.Manager!;
    }

    public void Dispose()
    {
        foreach (var peer in _peers)
            peer.World.Dispose();
        _server.Dispose();
    }

    private sealed class ManualTime : TimeProvider
    {
        private long _ticks = TimeSpan.FromHours(1).Ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => _ticks;

        public override DateTimeOffset GetUtcNow() => new(_ticks, TimeSpan.Zero);

        public void Advance(TimeSpan by) => _ticks += by.Ticks;
    }
}

internal sealed class HudPeer
{
    private const int EuRegion = 2;

    public HudPeer(string name, CloudConfiguration cloud, Func<IClientTransport> transport, TimeProvider time)
    {
        Name = name;
        World = new World(new WorldOptions
        {
            BuildList =
            [
                new SceneDefinition(GameScenes.Menu, (world, _) => BuildMenu(world)),
                new SceneDefinition(GameScenes.Game, HouseScene.Build),
                new SceneDefinition(GameScenes.Day, EnvironmentScenes.BuildDay),
                new SceneDefinition(GameScenes.Night, EnvironmentScenes.BuildNight),
            ],
        });
        World.Log.StartCapture();
        World.Preferences.SetInt(LobbyKeys.Region, EuRegion);
        var settings = NetworkSettings.Of(World);
        settings.Cloud = cloud;
        settings.CreateTransport = transport;
        settings.Time = time;
        World.Scenes.LoadScene(GameScenes.Menu);
        World.Step(HudSession.FrameSeconds);
    }

    public string Name { get; }

    public World World { get; }

    public FusionConnection Connection => FusionConnection.InstanceOf(World) ?? throw new InvalidOperationException($"{Name} has no connection manager");

    public SessionRunner? Runner => World.FindObjectOfType<SessionRunner>();

    public InGame_Manager? Manager => World.FindObjectOfType<InGame_Manager>();

    /// <summary>The environment scene loaded next to the game, if any.</summary>
    public string? Environment => World.Scenes.Loaded.Select(s => s.Name).FirstOrDefault(n => n is GameScenes.Day or GameScenes.Night);

    public Button Button(string name) => World.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"{Name} shows no button {name}");

    public IEnumerable<string> SceneNames => World.Scenes.Loaded.Select(s => s.Name);

    /// <summary>The input state of this peer's own character, once the connection manager has spawned it.</summary>
    public StarterAssetsInputs? Inputs => FusionConnection.InstanceOf(World) is { } connection && connection.TryGetLocalPlayerComponent(out StarterAssetsInputs? inputs) ? inputs : null;

    /// <summary>A menu as bare as starting a session allows: the connection manager (kept across scenes, as the menu's is) and its popup.</summary>
    private static void BuildMenu(World world)
    {
        var ui = new UiFactory();
        var canvas = UiFactory.ScreenCanvas(world, "Menu UI").GameObject;
        var search = ui.TextInput(canvas, "Search", "Search");
        var region = ui.Dropdown(canvas, "Region", RegionTable.Labels);
        var connection = world.CreateObject("Connection");
        connection.AddComponent<DontDestroyOnLoad>();
        var popup = AddPopUp(ui, connection);
        connection.AddComponent<FusionConnection>(c =>
        {
            c.runnerPrefab = InGame.HousePeer.RunnerTemplate;
            c.characterScriptableObject = CharacterTemplates.Selection(world.Preferences, world.Log);
            c.room_search = search;
            c.region_select = region;
            c.popup = popup;
        });
    }

    /// <summary>The failure popup rides on the connection's object, so it is there in the game too.</summary>
    private static PopUp AddPopUp(UiFactory ui, GameObject connection)
    {
        var canvas = connection.CreateChild("Popup Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>(c => c.SortOrder = 50);
        var panel = ui.Panel(canvas, "PopUp");
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        var content = ui.Label(panel.GameObject, "Content", "");
        var popup = panel.GameObject.AddComponent<PopUp>(p => p.content = content);
        var close = ui.Button(panel.GameObject, "Close", "OK");
        close.Rect().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(120, 44));
        close.OnClick.AddListener(popup.DisablePopup);
        panel.GameObject.SetActive(false);
        return popup;
    }
}
