namespace Vorlane.Desktop.Tests;

/// <summary>
/// Starts the real client on the test's X display and checks the frame it saves. It waits for the other windows: beside a
/// busy one the client's first frame came after its two seconds, drawn before the window had its size.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AppScreenshotTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-shot-").FullName;

    [Fact]
    public async Task The_menu_frame_is_saved_and_shows_a_scene()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(string.IsNullOrEmpty(display),
            "This test needs an X display: set DISPLAY (./test.sh starts Xvfb), e.g. `Xvfb :99 & DISPLAY=:99 dotnet test`.");
        var shot = Path.Combine(_folder, "menu.png");

        using var app = AppProcess.Start("--screenshot", shot, "--after", "2", "--prefs-dir", Path.Combine(_folder, "prefs"));
        var (exitCode, output) = await app.WaitForExit();

        Assert.True(exitCode == 0, $"App exited with {exitCode}:\n{output}");
        Assert.True(File.Exists(shot), $"No screenshot was written:\n{output}");
        var image = FrameChecks.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        FrameChecks.AssertNotBlank(image, "menu");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
