using System.Diagnostics;
using StbImageSharp;

namespace Vorlane.Desktop.Tests;

/// <summary>Starts the real client on the test's X display and checks the frame it saves.</summary>
public sealed class AppScreenshotTests : IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-shot-").FullName;

    [Fact]
    public async Task The_menu_frame_is_saved_and_shows_a_scene()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(string.IsNullOrEmpty(display),
            "This test needs an X display: set DISPLAY (./test.sh starts Xvfb), e.g. `Xvfb :99 & DISPLAY=:99 dotnet test`.");
        var shot = Path.Combine(_folder, "menu.png");

        var (exitCode, output) = await RunApp("--screenshot", shot, "--after", "2", "--prefs-dir", Path.Combine(_folder, "prefs"));

        Assert.True(exitCode == 0, $"App exited with {exitCode}:\n{output}");
        Assert.True(File.Exists(shot), $"No screenshot was written:\n{output}");
        var image = ImageResult.FromMemory(await File.ReadAllBytesAsync(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var (distinct, commonest) = ColourSpread(image.Data);
        Assert.True(distinct > 2000, $"Only {distinct} distinct colours: the frame looks blank");
        Assert.True(commonest < 0.25, $"One colour covers {commonest:P0} of the frame: the frame looks blank");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static (int Distinct, double CommonestShare) ColourSpread(byte[] rgb)
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i + 2 < rgb.Length; i += 3)
        {
            var key = (rgb[i] << 16) | (rgb[i + 1] << 8) | rgb[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return (counts.Count, (double)counts.Values.Max() / (rgb.Length / 3));
    }

    private static async Task<(int ExitCode, string Output)> RunApp(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "App.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(RunLimit);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"App did not exit within {RunLimit.TotalSeconds} s");
        }
        return (process.ExitCode, await stdout + await stderr);
    }
}
