using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;
using Vorlane.Engine.Desktop.UI;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// Opens the menu's settings screen in a real window, has the Forward row listen and presses Q on the X display: the
/// screen, the listening row and the rebound row are saved and checked, and Q is stored as Forward's key. The pause
/// menu's settings screen is saved as well.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsScreenshotTests : IDisposable
{
    private const ulong KeyQ = 0x71; // XK_q

    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-settings-").FullName;

    [Fact]
    public void A_player_opens_the_settings_and_rebinds_forward_to_q()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "This test needs an X display: run it through ./test.sh");
        var shots = new List<string>();
        string Shot(string name)
        {
            var path = Path.Combine(ShotFolder(), $"{name}.png");
            shots.Add(path);
            return path;
        }
        using var keyboard = new XTestKeyboard();
        var walk = new MenuWalk([])
            .Then("menu built", w => Settings(w) is not null, settle: 0.5, w => Settings(w)!.ShowSettingsPanel())
            .Then("settings shown", w => Settings(w)!.settingsPanel.IsActiveInHierarchy, settle: 0.6, screenshot: Shot("settings-screen"),
                act: w => Forward(w).StartRebinding())
            .Then("forward listening", w => Forward(w).IsListening, settle: 0.4, screenshot: Shot("settings-listening"),
                act: _ => keyboard.Hold(KeyQ))
            .Then("forward rebound", w => !Forward(w).IsListening, settle: 0, act: _ => keyboard.ReleaseAll())
            .Then("rebound row shown", _ => true, settle: 0.4, screenshot: Shot("settings-rebound"), act: w => Settings(w)!.BackToMenu())
            .Then("back in the menu", _ => true, settle: 0.5, screenshot: Shot("settings-back"));

        var prefs = Run(walk, GameScenes.Menu);

        Assert.Null(walk.Failure);
        foreach (var path in shots)
            FrameChecks.AssertNotBlank(FrameChecks.Read(path), Path.GetFileName(path));
        var stored = new Preferences(prefs, new Log()).GetString(PlayerBindings.Key);
        Assert.Contains("\"path\":\"<Keyboard>/q\"", stored);
    }

    [Fact]
    public async Task The_pause_menus_settings_screen_is_drawn_over_the_house()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "This test needs an X display: run it through ./test.sh");
        var shot = Path.Combine(ShotFolder(), "settings-in-game.png");
        var prefs = Directory.CreateDirectory(Path.Combine(_folder, "game")).FullName;
        // The lab needs no lobby: a configured cloud keeps the client from starting a server on the port other tests' clients use.
        File.WriteAllText(Path.Combine(prefs, "network.json"), "{ \"cloud\": { \"eu\": \"127.0.0.1:9\" } }");

        using var app = AppProcess.Start("--scene", HudLab.SettingsSceneName, "--screenshot", shot, "--after", "4", "--prefs-dir", prefs);
        var (exitCode, output) = await app.WaitForExit();

        Assert.True(exitCode == 0 && File.Exists(shot), $"App exited with {exitCode}:\n{output}");
        FrameChecks.AssertNotBlank(FrameChecks.Read(shot), Path.GetFileName(shot));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static SettingUIHandler? Settings(World world) => world.FindObjectOfType<SettingUIHandler>();

    private static PlayerInputRebinding Forward(World world) => Settings(world)!.allPlayerInputRebinding[0];

    /// <summary>Where the frames go: the folder named by VORLANE_SHOTS to keep them, else the test's own.</summary>
    private string ShotFolder() => Environment.GetEnvironmentVariable("VORLANE_SHOTS") is { Length: > 0 } kept ? kept : _folder;

    private string Run(MenuWalk walk, string scene)
    {
        var log = new Log();
        var services = new DesktopServices();
        var prefs = Path.Combine(_folder, "prefs");
        using var world = new World(new WorldOptions
        {
            PreferencesFolder = prefs,
            Log = log,
            Platform = services.CreatePlatform(log),
            BuildList = GameScenes.BuildList(),
        });
        world.Scenes.LoadScene(scene);
        using var host = new DesktopHost(world, services, new DesktopHostOptions());
        host.AddLayer(new UiRenderer(world));
        host.AddLayer(walk);
        walk.Host = host;
        host.Run();
        return prefs;
    }
}
