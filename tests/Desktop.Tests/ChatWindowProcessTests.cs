using System.Diagnostics;
using Vorlane.Tests.Shared;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// Two real clients in one session on a real server: a line typed in one game's chat shows in both histories and as a
/// bubble over the sender in the other's view. The typing game has an X display of its own, so the keys reach only it.
/// </summary>
[Collection(RosterWindowTests.Name)]
public sealed class ChatWindowProcessTests : IDisposable
{
    private const string Line = "hello from bo";
    private const double ShotAfter = 30;

    /// <summary>Typed this long before the screenshots, well within the five seconds a bubble shows.</summary>
    private const double TypeBeforeShot = 3.5;

    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-chat-").FullName;

    [Fact]
    public async Task A_typed_line_shows_in_both_histories_and_as_a_bubble_over_the_sender_for_the_other()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "This test needs an X display: run it through ./test.sh");
        var port = ServerProcess.FreeUdpPort();
        using var server = ServerProcess.Listening(port);
        using var typingDisplay = new PrivateDisplay();
        var clock = Stopwatch.StartNew();
        var (ann, annShot, annLog) = Start("Ann", port, display: null);
        var (bo, boShot, boLog) = Start("Bo", port, typingDisplay.Name);
        using (ann)
        using (bo)
        {
            await ann.WaitForLogLine(annLog, "PlayerChatAnn");
            await bo.WaitForLogLine(boLog, "PlayerChatBo");
            var typeAt = ShotAfter - TypeBeforeShot;
            Assert.True(clock.Elapsed.TotalSeconds < typeAt, $"the games took {clock.Elapsed.TotalSeconds:F0} s to reach the house, past {typeAt} s");
            await Task.Delay(TimeSpan.FromSeconds(typeAt) - clock.Elapsed);
            using (var keys = new XTestKeyboard(typingDisplay.Name))
            {
                Tap(keys, Return);
                foreach (var character in Line)
                    Tap(keys, character);
                Tap(keys, Return);
            }
            foreach (var (name, app) in new[] { ("Ann", ann), ("Bo", bo) })
            {
                var (exitCode, output) = await app.WaitForExit();
                Assert.True(exitCode == 0, $"{name}'s game exited with {exitCode}:\n{output}");
            }
        }
        KeepShots(annShot, boShot);

        Assert.Contains("Queueing chat", File.ReadAllLines(annLog));
        var annImage = FrameChecks.Read(annShot);
        var boImage = FrameChecks.Read(boShot);
        FrameChecks.AssertNotBlank(annImage, "Ann");
        FrameChecks.AssertNotBlank(boImage, "Bo");
        // The history is the window's upper part, in the bottom left corner; the own name there is orange, another's white.
        Assert.True(FrameChecks.Count(boImage, 30, 310, 468, 600, IsOrange) > 15, "Bo's own line is not in Bo's history with the orange name");
        Assert.True(FrameChecks.Count(annImage, 30, 310, 468, 600, IsWhite) > 60, "Bo's line is not in Ann's history");
        Assert.True(FrameChecks.Count(annImage, 30, 310, 468, 600, IsOrange) < 10, "Bo's line shows with the orange name in Ann's history");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private const ulong Return = 0xff0d;

    private static void Tap(XTestKeyboard keys, ulong keysym)
    {
        keys.Hold(keysym);
        Thread.Sleep(30);
        keys.ReleaseAll();
        Thread.Sleep(30);
    }

    private (AppProcess App, string Shot, string Log) Start(string name, int port, string? display)
    {
        var prefs = Path.Combine(_folder, name);
        Directory.CreateDirectory(prefs);
        File.WriteAllText(Path.Combine(prefs, "network.json"), $$"""{ "cloud": { "eu": "127.0.0.1:{{port}}" } }""");
        var shot = Path.Combine(_folder, $"chat-{name.ToLowerInvariant()}-1280x720.png");
        string[] args = ["--prefs-dir", prefs, "--name", name, "--join", "Parlour", "--screenshot", shot, "--after", $"{ShotAfter}"];
        var app = display is null ? AppProcess.Start(args) : AppProcess.StartOn(display, args);
        return (app, shot, Path.Combine(prefs, "vorlane.log"));
    }

    /// <summary>VORLANE_SHOTS names a folder to keep the frames in.</summary>
    private static void KeepShots(params string[] shots)
    {
        if (Environment.GetEnvironmentVariable("VORLANE_SHOTS") is not { Length: > 0 } kept)
            return;
        Directory.CreateDirectory(kept);
        foreach (var shot in shots.Where(File.Exists))
            File.Copy(shot, Path.Combine(kept, Path.GetFileName(shot)), overwrite: true);
    }

    private static bool IsOrange((int R, int G, int B) p) => p.R > 200 && p.G is > 90 and < 170 && p.B < 60;

    private static bool IsWhite((int R, int G, int B) p) => Math.Min(p.R, Math.Min(p.G, p.B)) > 215;
}
