using Vorlane.Content;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// Starts the client in the lab scene with the pause menu's settings screen open and checks the frame it saves; the
/// menu's settings screen is walked by <see cref="MenuScreenshotTests"/>, in its window. VORLANE_SHOTS names a folder to keep
/// the frame. With the other windows' tests, as a window over it on the display blacks out what it covers in the frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsScreenshotTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-settings-").FullName;

    [Fact]
    public async Task The_pause_menus_settings_screen_is_drawn_over_the_house()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "This test needs an X display: run it through ./test.sh");
        var kept = Environment.GetEnvironmentVariable("VORLANE_SHOTS");
        var shot = Path.Combine(string.IsNullOrEmpty(kept) ? _folder : kept, "settings-in-game.png");
        var prefs = Directory.CreateDirectory(Path.Combine(_folder, "game")).FullName;
        // The lab needs no lobby: a configured cloud keeps the client from starting a server on the port other tests' clients use.
        File.WriteAllText(Path.Combine(prefs, "network.json"), "{ \"cloud\": { \"eu\": \"127.0.0.1:9\" } }");

        using var app = AppProcess.Start("--scene", HudLab.SettingsSceneName, "--screenshot", shot, "--after", "4", "--prefs-dir", prefs);
        var (exitCode, output) = await app.WaitForExit();

        Assert.True(exitCode == 0 && File.Exists(shot), $"App exited with {exitCode}:\n{output}");
        FrameChecks.AssertNotBlank(FrameChecks.Read(shot), Path.GetFileName(shot));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
