/*
 * Loads the real game scene offline, without a session, and checks what its HUD manager refers to:
 * build list entries, the pause menu and picture files on disk.
 */
using Vorlane.Content;
using Vorlane.Engine;

namespace Vorlane.Game.Tests.Hud;

public sealed class HudContentTests
{
    [Fact]
    public void The_game_scene_wires_the_manager_to_both_environments_and_to_pictures_that_exist()
    {
        using var world = new World(new WorldOptions { BuildList = GameScenes.BuildList() });
        world.Scenes.LoadScene(GameScenes.Game);
        world.Step(0.02f);

        var manager = world.FindObjectOfType<InGame_Manager>()!;
        // environment1 and environment2 are positions in the build list, so reordering that list
        // without them would load the wrong scene; looking up the names catches that.
        var names = world.Scenes.BuildList.Select(s => s.Name).ToArray();
        Assert.Equal((GameScenes.Day, GameScenes.Night), (names[manager.environment1], names[manager.environment2]));
        Assert.False(manager.pauseMenu.IsActiveSelf);
        foreach (var sprite in new[] { manager.locked_sprite, manager.lock_image.Sprite! })
            Assert.True(File.Exists(Path.Combine(AssetsFolder(), sprite.AssetPath)), $"{sprite.AssetPath} is not in assets/");
    }

    private static string AssetsFolder()
    {
        // Climbs from the test's output folder to the first parent that holds assets/ui; running
        // past the root leaves null, which throws below.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !Directory.Exists(Path.Combine(folder.FullName, "assets", "ui")))
            folder = folder.Parent;
        return Path.Combine(folder?.FullName ?? throw new DirectoryNotFoundException("no assets/ui above the test's folder"), "assets");
    }
}
