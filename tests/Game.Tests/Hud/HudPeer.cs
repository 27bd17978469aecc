using StarterAssets;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using Vorlane.Net;

namespace Vorlane.Game.Tests.Hud;

/// <summary>One player's world with the game's scenes: the menu that starts sessions, and the HUD in the game.</summary>
internal sealed class HudPeer
{
    public HudPeer(string name, IClientNetwork network)
    {
        Name = name;
        World = new World(new WorldOptions
        {
            BuildList = HousePeer.BuildList,
            Time = network.Time,
        });
        World.Log.StartCapture();
        World.Preferences.SetInt(LobbyKeys.Region, HousePeer.RegionIndex);
        network.Connect(NetworkSettings.Of(World));
        World.Scenes.LoadScene(GameScenes.Menu);
        World.Step(WorldLoop.FrameSeconds);
    }

    private const string ManagerObjectName = "FusionConnection";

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
}
