using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using Vorlane.Net;
using Vorlane.Net.Protocol;
using Vorlane.Voice;

namespace Vorlane.Game.Tests.InGame;

/// <summary>
/// One player's client world: the menu with a connection manager, which joins a session and spawns the chosen
/// character in the house as the game does, and what the world logged.
/// </summary>
internal sealed class HousePeer : IDisposable
{
    public static readonly Template RunnerTemplate = new("Session Runner", o =>
    {
        var runner = o.AddComponent<SessionRunner>();
        o.AddComponent<NetworkedCharacters>();
        o.AddComponent<NetworkedPickUps>();
        var recorder = o.AddComponent<VoiceRecorder>();
        var client = o.AddComponent<VoiceClient>();
        var manager = o.CreateChild("Voice").AddComponent<VoiceManager>(v =>
        {
            v.runner = runner;
            v.recorder = recorder;
        });
        o.AddComponent<VoiceDeviceNotice>(n => (n.client, n.manager) = (client, manager));
    });

    /// <param name="preferencesFolder">Where its preferences are stored; none keeps them in memory.</param>
    /// <param name="random">Its random numbers; none draws them from a fresh seed.</param>
    public HousePeer(string name, Action<NetworkSettings> network, int character, string? preferencesFolder = null, IRandomSource? random = null)
    {
        Name = name;
        var log = new Log();
        World = new World(new WorldOptions
        {
            BuildList = BuildList,
            Log = log,
            PreferencesFolder = preferencesFolder,
            Platform = random is null ? null : new Platform { Browser = new SystemBrowser(log), Random = random },
        });
        World.Log.StartCapture();
        network(NetworkSettings.Of(World));
        World.Preferences.SetInt(CharacterSO.Key, character);
        // The manager takes its region from the stored choice: one fixed region keeps every player in the same session.
        World.Preferences.SetInt(LobbyKeys.Region, RegionIndex);
        World.Scenes.LoadScene(GameScenes.Menu);
        World.Step(0);
        CreateManager();
    }

    public static readonly int RegionIndex = RegionTable.Regions.ToList().IndexOf("eu");

    /// <summary>The menu as an empty scene, the house and both environments: the game's build order.</summary>
    public static IReadOnlyList<SceneDefinition> BuildList { get; } =
    [
        new(GameScenes.Menu, (_, _) => { }),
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

    /// <summary>Opens or joins <paramref name="session"/>; step the session until <see cref="Character"/> is there.</summary>
    public void StartJoining(string session, int maxPlayers = 10)
    {
        if (Manager.IsDestroyed)
            CreateManager();
        Manager.JoinRoom(session, maxPlayers, "");
    }

    /// <summary>Leaves as the HUD does: the runner shuts down, the manager goes and the menu comes back.</summary>
    public void Leave()
    {
        if (Runner is { IsDestroyed: false } runner)
            _ = runner.Shutdown(destroyGameObject: true);
        World.Destroy(Manager.GameObject);
        World.Scenes.LoadScene(GameScenes.Menu);
    }

    /// <summary>Another manager beside <see cref="Manager"/>, as a menu loaded again while the first one survived makes.</summary>
    public FusionConnection AddManager() => BuildManager();

    public void Dispose() => World.Dispose();

    public override string ToString() => Name;

    /// <summary>The peer's name is also the name its player typed in the lobby.</summary>
    private void CreateManager()
    {
        Manager = BuildManager();
        Manager._playerName = Name;
    }

    private FusionConnection BuildManager()
    {
        var root = World.CreateObject("FusionConnection");
        World.DontDestroyOnLoad(root);
        var search = root.CreateChild("Search");
        search.AddComponent<RectTransform>();
        var region = root.CreateChild("Region");
        region.AddComponent<RectTransform>();
        var preferences = World.Preferences;
        return root.AddComponent<FusionConnection>(f =>
        {
            f.runnerPrefab = RunnerTemplate;
            f.characterScriptableObject = CharacterTemplates.Selection(preferences, World.Log);
            f.room_search = search.AddComponent<TextInput>();
            f.region_select = region.AddComponent<Dropdown>();
            f.CustomLocation = Vector3.Zero;
        });
    }
}
