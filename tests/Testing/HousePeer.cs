using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Net;
using Vorlane.Net.Protocol;

namespace Vorlane.Testing;

/// <summary>
/// One player's client world: the menu with a connection manager, which joins a session and spawns the chosen
/// character in the house as the game does, and what the world logged.
/// </summary>
public sealed class HousePeer : IDisposable
{
    /// <param name="preferencesFolder">Where its preferences are stored; none keeps them in memory.</param>
    /// <param name="random">Its random numbers; none draws them from a fresh seed.</param>
    public HousePeer(string name, IClientNetwork network, int character, string? preferencesFolder = null, IRandomSource? random = null)
    {
        Name = name;
        var log = new Log();
        World = new World(new WorldOptions
        {
            BuildList = BuildList,
            Log = log,
            PreferencesFolder = preferencesFolder,
            Platform = random is null ? null : new Platform { Browser = new SystemBrowser(log), Random = random },
            Time = network.Time,
        });
        World.Log.StartCapture();
        network.Connect(NetworkSettings.Of(World));
        World.Preferences.SetInt(CharacterSO.Key, character);
        // The manager takes its region from the stored choice: one fixed region keeps every player in the same session.
        World.Preferences.SetInt(LobbyKeys.Region, RegionIndex);
        World.Scenes.LoadScene(GameScenes.Menu);
        World.Step(0);
        AdoptManager();
    }

    public static readonly int RegionIndex = RegionTable.Regions.ToList().IndexOf("eu");

    /// <summary>The menu, the house and both environments: the game's build order.</summary>
    public static IReadOnlyList<SceneDefinition> BuildList { get; } =
    [
        new(GameScenes.Menu, MenuScene.Build),
        new(GameScenes.Game, HouseScene.Build),
        new(GameScenes.Day, EnvironmentScenes.BuildDay),
        new(GameScenes.Night, EnvironmentScenes.BuildNight),
    ];

    public string Name { get; }

    public World World { get; }

    public FusionConnection Manager { get; private set; } = null!;

    public SessionRunner? Runner => Manager is { IsDestroyed: false } ? Manager.Runner : null;

    public PlayerId LocalPlayer => Runner?.LocalPlayer ?? PlayerId.None;

    public bool InSession => Runner is { IsDestroyed: false, IsRunning: true };

    /// <summary>This peer's own character, once spawned.</summary>
    public NetworkedObject? Character => Runner is { IsDestroyed: false } runner ? runner.GetPlayerObject(runner.LocalPlayer) : null;

    public IReadOnlyList<string> LogLines => World.Log.Lines;

    /// <summary>The spawned characters this peer shows, its own included.</summary>
    public IEnumerable<NetworkedObject> Characters =>
        Runner is { IsDestroyed: false } runner ? runner.Objects.Where(o => o.IsSpawned && o.GameObject.CompareTag(ObjectTags.Player)) : [];

    /// <summary>This peer's copy of <paramref name="player"/>'s character.</summary>
    public NetworkedObject? CharacterOf(PlayerId player) => Characters.FirstOrDefault(c => c.InputAuthority == player);

    /// <summary>Whether the menu is there to join from: a peer that left waits for it until the menu is loaded.</summary>
    public bool InMenu => Manager is { IsDestroyed: false } || FusionConnection.InstanceOf(World) is not null;

    /// <summary>Opens or joins <paramref name="session"/>; step the session until <see cref="Character"/> is there.</summary>
    public void StartJoining(string session, int maxPlayers = 10)
    {
        if (Manager.IsDestroyed)
            AdoptManager();
        Manager.JoinRoom(session, maxPlayers, "");
    }

    /// <summary>Leaves in the next frame as the HUD's button does: the runner shuts down, the manager goes and the menu comes back.</summary>
    public void Leave()
    {
        var manager = Manager;
        NextFrame.Run(World, () =>
        {
            if (manager.Runner is { IsDestroyed: false } runner)
                _ = runner.Shutdown(destroyGameObject: true);
            World.Destroy(manager.GameObject);
            World.Scenes.LoadScene(GameScenes.Menu);
        });
    }

    /// <summary>Another manager beside <see cref="Manager"/>, as the menu loaded again while the first one survived makes.</summary>
    public FusionConnection AddManager()
    {
        World.Scenes.LoadScene(GameScenes.Menu);
        World.Step(0);
        return World.FindObjectsOfType<FusionConnection>().Single(m => m != Manager);
    }

    public void Dispose() => World.Dispose();

    public override string ToString() => Name;

    /// <summary>The menu's manager; the peer's name is also the name its player typed in the lobby.</summary>
    private void AdoptManager()
    {
        Manager = FusionConnection.InstanceOf(World) ?? throw new InvalidOperationException($"{Name} shows no menu to join from");
        Manager._playerName = Name;
    }
}
