using System.Diagnostics;
using StbImageSharp;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// Opens the input lab in the real client on the test's X display, once left alone and once with W held through
/// XTest, and compares the frames: the capsule must have walked. VORLANE_SHOTS names a folder to keep the frames.
/// </summary>
public sealed class InputLabWindowTests : IDisposable
{
    private const ulong KeyW = 0x77; // XK_w
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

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
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "App.dll"), "--scene", "input-lab", "--screenshot", shot, "--after", "4", "--prefs-dir", prefs })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(RunLimit);
        try
        {
            if (holdW)
            {
                // Keys pressed before the window shows would be lost.
                await WaitForLogLine(Path.Combine(prefs, "vorlane.log"), "First frame drawn", process, limit.Token);
                using var keyboard = new XTestKeyboard();
                keyboard.Hold(KeyW);
                await process.WaitForExitAsync(limit.Token);
            }
            else
            {
                await process.WaitForExitAsync(limit.Token);
            }
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"App did not exit within {RunLimit.TotalSeconds} s");
        }
        Assert.True(process.ExitCode == 0 && File.Exists(shot), $"App exited with {process.ExitCode}:\n{await stdout}{await stderr}");
    }

    private static async Task WaitForLogLine(string logFile, string line, Process process, CancellationToken token)
    {
        while (!process.HasExited)
        {
            await Task.Delay(100, token);
            if (File.Exists(logFile) && ReadShared(logFile).Contains(line, StringComparison.Ordinal))
                return;
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static double MeanDifference(ImageResult a, ImageResult b)
    {
        long sum = 0;
        for (var i = 0; i < a.Data.Length; i++)
            sum += Math.Abs(a.Data[i] - b.Data[i]);
        return (double)sum / a.Data.Length;
    }
}
