using StbImageSharp;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// Opens the input lab in the real client on the test's X display, once left alone and once with W held through
/// XTest, and compares the frames: the capsule must have walked. VORLANE_SHOTS names a folder to keep the frames.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InputLabWindowTests : IDisposable
{
    private const ulong KeyW = 0x77; // XK_w

    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-lab-").FullName;

    [Fact]
    public async Task Holding_w_in_the_window_walks_the_capsule()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "This test needs an X display: run it through ./test.sh");
        var kept = Environment.GetEnvironmentVariable("VORLANE_SHOTS");
        var shots = string.IsNullOrEmpty(kept) ? _folder : kept;
        var still = Path.Combine(shots, "input-lab-start.png");
        var walked = Path.Combine(shots, "input-lab-walking.png");

        await RunLab(still, holdW: false);
        await RunLab(walked, holdW: true);

        var before = FrameChecks.Read(still);
        var after = FrameChecks.Read(walked);
        FrameChecks.AssertNotBlank(before, "input lab at start");
        FrameChecks.AssertNotBlank(after, "input lab after walking");
        var change = MeanDifference(before, after);
        Assert.True(change > 4, $"The frames differ by {change:F1} per channel on average: the capsule did not walk");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private async Task RunLab(string shot, bool holdW)
    {
        var prefs = Path.Combine(_folder, holdW ? "walking" : "still");
        using var app = AppProcess.Start("--scene", "input-lab", "--screenshot", shot, "--after", "4", "--prefs-dir", prefs);
        XTestKeyboard? keyboard = null;
        if (holdW)
        {
            // Keys pressed before the window shows would be lost.
            await app.WaitForLogLine(Path.Combine(prefs, "vorlane.log"), "First frame drawn");
            keyboard = new XTestKeyboard();
            keyboard.Hold(KeyW);
        }
        using (keyboard)
        {
            var (exitCode, output) = await app.WaitForExit();
            Assert.True(exitCode == 0 && File.Exists(shot), $"App exited with {exitCode}:\n{output}");
        }
    }

    private static double MeanDifference(ImageResult a, ImageResult b)
    {
        long sum = 0;
        for (var i = 0; i < a.Data.Length; i++)
            sum += Math.Abs(a.Data[i] - b.Data[i]);
        return (double)sum / a.Data.Length;
    }
}
