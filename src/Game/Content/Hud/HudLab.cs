using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>
/// The house with eight players on the front lawn, their names and speaking icons, and the session HUD with the roster
/// filled with sample values, seen from behind the local player: a place to look at the HUD in the real window and to
/// measure drawing a full session. The paused variant shows the pause menu and the on-screen controls at night; the
/// settings variant the pause menu's settings screen.
/// </summary>
public static class HudLab
{
    public const string SceneName = "HudLab";
    public const string PausedSceneName = "HudLabPaused";
    public const string SettingsSceneName = "HudLabSettings";
    public const int Players = 8;

    public static void Build(World world, Scene scene) => Build(world, scene, paused: false);

    public static void BuildPaused(World world, Scene scene) => Build(world, scene, paused: true);

    /// <summary>By day, with the pause menu's settings screen open.</summary>
    public static void BuildSettings(World world, Scene scene) => Build(world, scene, paused: false, settings: true);

    private static void Build(World world, Scene scene, bool paused, bool settings = false)
    {
        HouseScene.Build(world, scene);
        world.Scenes.LoadScene(paused ? GameScenes.Night : GameScenes.Day, LoadMode.Additive);
        var players = PlacePlayers(world);
        PlaceCamera(world);
        world.Find(ObjectNames.MobileControls)!.GetComponent<OnScreenControlsSwitch>()!.showOnEveryDevice = paused;
        world.Find(ObjectNames.HudManager)!.AddComponent<HudLabFeed>(f => { f.paused = paused; f.settings = settings; });
        world.CreateObject("Lab Roster").AddComponent<HudLabRoster>(r => r.players = players);
        world.CreateObject("Lab Votes").AddComponent<HudLabVotes>(v => v.players = players);
        world.CreateObject("Lab Chat").AddComponent<HudLabChat>();
    }

    private static List<PlayerStats> PlacePlayers(World world)
    {
        var players = new List<PlayerStats>();
        var group = world.CreateObject("Lab Players");
        for (var i = 0; i < Players; i++)
        {
            var player = world.CreateObject($"Player {i + 1}", group.Transform);
            var row = i < 4 ? 0 : 1;
            var x = HouseLayout.FrontDoorX + ((i % 4) - 1.5f) * 1.6f + row * 0.8f;
            player.Transform.LocalPosition = new Vector3(x, 0, SpawnPoints.RowZ + 1.5f + row * 1.8f);
            player.Transform.LocalRotation = Angles.FromEuler(0, 160 + i * 9, 0);
            CharacterModels.All[i % CharacterModels.All.Count].Build(player.Transform);
            OverheadUiBuilder.Build(player);
            players.Add(player.GetComponent<PlayerStats>()!);
        }
        return players;
    }

    /// <summary>The main camera shows the follow camera's view; both are put where a player's camera would be.</summary>
    private static void PlaceCamera(World world)
    {
        foreach (var name in new[] { ObjectNames.FollowCamera, ObjectNames.PreviewCamera })
        {
            var camera = world.Find(name)!.Transform;
            camera.LocalPosition = new Vector3(HouseLayout.FrontDoorX - 0.6f, 2.4f, SpawnPoints.RowZ - 4.5f);
            camera.LookAt(new Vector3(HouseLayout.FrontDoorX, 1.5f, HouseLayout.Front));
        }
    }
}
