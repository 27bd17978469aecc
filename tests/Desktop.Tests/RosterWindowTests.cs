using StbImageSharp;
using Vorlane.Tests.Shared;

namespace Vorlane.Desktop.Tests;

/// <summary>Two real clients in one session on a real server, each seen in its own window.</summary>
[Collection(Name)]
public sealed class RosterWindowTests : IDisposable
{
    /// <summary>Two games load the machine: nothing else runs meanwhile, or its timed screenshots come too early.</summary>
    public const string Name = "Two games";

    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-roster-").FullName;

    [Fact]
    public async Task Each_player_sees_the_others_name_over_the_head_and_both_portraits()
    {
        var port = ServerProcess.FreeUdpPort();
        using var server = ServerProcess.Listening(port);
        var players = new[] { "Ann", "Борис" };
        var runs = players.Select(name =>
        {
            var prefs = Path.Combine(_folder, name);
            Directory.CreateDirectory(prefs);
            File.WriteAllText(Path.Combine(prefs, "network.json"), $$"""{ "cloud": { "eu": "127.0.0.1:{{port}}" } }""");
            var shot = Path.Combine(_folder, $"{players.ToList().IndexOf(name)}.png");
            var app = AppProcess.Start("--prefs-dir", prefs, "--name", name, "--join", "Attic", "--screenshot", shot, "--after", "20");
            return (Name: name, App: app, Shot: shot, Log: Path.Combine(prefs, "vorlane.log"));
        }).ToArray();

        foreach (var run in runs)
        {
            using var app = run.App;
            var (exitCode, output) = await app.WaitForExit();
            Assert.True(exitCode == 0, $"{run.Name}'s game exited with {exitCode}:\n{output}");
            var other = players.Single(p => p != run.Name);
            var log = File.ReadAllLines(run.Log);
            Assert.True(log.Contains(other) && log.Contains(run.Name), $"{run.Name}'s roster does not list both players:\n{string.Join("\n", log)}");
            var image = FrameChecks.Read(run.Shot);
            FrameChecks.AssertNotBlank(image, run.Name);
            // The portraits stand under the session card, the own name in orange; the other name is light text on a plate.
            Assert.True(FrameChecks.Count(image, 30, 300, 104, 182, IsOrange) > 40, $"{run.Name}: the own name in the roster is not orange");
            Assert.True(FrameChecks.Count(image, 30, 300, 104, 182, IsWhite) > 40, $"{run.Name}: the other player's name is not in the roster");
            Assert.True(TextOnPlates(image, 330, 1060, 150, 460) > 80, $"{run.Name}: no name over the other player's head");
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class Alone;

    /// <summary>Near-white pixels with dark ones a few pixels to both sides: light text on a dark plate.</summary>
    private static int TextOnPlates(ImageResult image, int x0, int x1, int y0, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0 + 6; x < x1 - 6; x++)
            {
                if (IsWhite(Pixel(image, x, y)) && Math.Max(Darkest(image, x - 6, y), Darkest(image, x + 6, y)) < 80)
                    count++;
            }
        }
        return count;
    }

    private static bool IsOrange((int R, int G, int B) p) => p.R > 200 && p.G is > 90 and < 170 && p.B < 60;

    private static bool IsWhite((int R, int G, int B) p) => Math.Min(p.R, Math.Min(p.G, p.B)) > 215;

    private static int Darkest(ImageResult image, int x, int y)
    {
        var (r, g, b) = Pixel(image, x, y);
        return Math.Max(r, Math.Max(g, b));
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
