using System.Numerics;
using StarterAssets;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using Vorlane.Net;

namespace Vorlane.Game.Tests.Hud;

/// <summary>One player's world with the game's scenes: a bare menu that starts sessions as the real one does, and the HUD in the game.</summary>
internal sealed class HudPeer
{
    public HudPeer(string name, Action<NetworkSettings> network)
    {
        Name = name;
        World = new World(new WorldOptions
        {
            BuildList = [new SceneDefinition(GameScenes.Menu, (world, _) => BuildMenu(world)), .. InGame.HousePeer.BuildList.Where(s => s.Name != GameScenes.Menu)],
        });
        World.Log.StartCapture();
        World.Preferences.SetInt(LobbyKeys.Region, InGame.HousePeer.RegionIndex);
        network(NetworkSettings.Of(World));
        World.Scenes.LoadScene(GameScenes.Menu);
        World.Step(FrameLoop.FrameSeconds);
    }

    private const string ManagerObjectName = "Connection";

    public string Name { get; }

    public World World { get; }

    public FusionConnection Connection => FusionConnection.InstanceOf(World) ?? throw new InvalidOperationException($"{Name} has no connection manager");

    public SessionRunner? Runner => World.FindObjectOfType<SessionRunner>();

    public InGame_Manager? Manager => World.FindObjectOfType<InGame_Manager>();

    /// <summary>The environment scene loaded next to the game, if any.</summary>
    public string? Environment => World.Scenes.Loaded.Select(s => s.Name).FirstOrDefault(n => n is GameScenes.Day or GameScenes.Night);

    public Button Button(string name) => World.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"{Name} shows no button {name}");

    public IEnumerable<string> SceneNames => World.Scenes.Loaded.Select(s => s.Name);

    /// <summary>Connection managers' objects in the world, live or left empty.</summary>
    public int ManagerObjects
    {
        get
        {
            var count = 0;
            World.ForEachObject(o => count += o.Name == ManagerObjectName ? 1 : 0);
            return count;
        }
    }

    /// <summary>The input state of this peer's own character, once the connection manager has spawned it.</summary>
    public StarterAssetsInputs? Inputs => FusionConnection.InstanceOf(World) is { } connection && connection.TryGetLocalPlayerComponent(out StarterAssetsInputs? inputs) ? inputs : null;

    /// <summary>A menu as bare as starting a session allows: the connection manager (kept across scenes, as the menu's is) and its popup.</summary>
    private static void BuildMenu(World world)
    {
        var ui = new UiFactory();
        var canvas = UiFactory.ScreenCanvas(world, "Menu UI").GameObject;
        var search = ui.TextInput(canvas, "Search", "Search");
        var region = ui.Dropdown(canvas, "Region", RegionTable.Labels);
        var connection = world.CreateObject(ManagerObjectName);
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
