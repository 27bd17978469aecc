/*
 * Runs the real client on a temporary preferences folder, sends it SIGTERM once its log reports a
 * first frame, then requires a clean exit and a preferences file.
 */
namespace Vorlane.Desktop.Tests;

/// <summary>The windowed client told to stop by a signal, as a desktop session's logout or `kill` tells it.</summary>
[Collection(WindowCollection.Name)]
public sealed class AppSignalTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-signal-").FullName;

    [Fact]
    public async Task Sigterm_ends_the_window_as_quit_does_and_saves_the_preferences()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "This test needs an X display: run it through ./test.sh");
        using var app = AppProcess.Start("--prefs-dir", _folder);
        await app.WaitForLogLine(Path.Combine(_folder, "vorlane.log"), "First frame drawn");

        app.Terminate();
        var (exitCode, output) = await app.WaitForExit();

        // A process that SIGTERM kills outright reports 128 + 15 = 143, so 0 means the client
        // caught the signal and ended by itself.
        Assert.True(exitCode == 0, $"App exited with {exitCode}:\n{output}");
        Assert.True(File.Exists(Path.Combine(_folder, "preferences.json")), $"No preferences were saved:\n{output}");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
