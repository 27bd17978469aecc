using StbImageSharp;
using Vorlane.Tests.Shared;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// Three real games in one session on a real server, each on an X display of its own so that clicks reach only it: Ann
/// starts a vote on Bo from Bo's roster portrait and the session-wide vote from the HUD; Ann and Cy pick Bo, and Bo's
/// game shows that Bo got kicked out, then goes back to the menu.
/// </summary>
[Collection(RosterWindowTests.Name)]
public sealed class VoteKickWindowTests : IDisposable
{
    private static readonly string[] Names = ["Ann", "Bo", "Cy"];

    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-votes-").FullName;

    [Fact]
    public async Task A_vote_joined_by_the_third_player_kicks_the_target_whose_game_returns_to_the_menu()
    {
        var port = ServerProcess.FreeUdpPort();
        using var server = ServerProcess.Listening(port);
        var displays = Names.Select(_ => new PrivateDisplay()).ToArray();
        var games = new List<(AppProcess App, string Log)>();
        try
        {
            // One after the other, so that the player ids (and the roster's order) follow the names.
            foreach (var (name, display) in Names.Zip(displays))
            {
                var game = Start(name, port, display.Name);
                games.Add(game);
                await game.App.WaitForLogLine(game.Log, "PlayerChat" + name);
            }
            foreach (var (app, log) in games)
            {
                foreach (var name in Names)
                    await app.WaitForLogLine(log, name);
            }
            var (ann, bo, cy) = (displays[0].Name, displays[1].Name, displays[2].Name);
            using var annHand = new XTestKeyboard(ann);
            using var cyHand = new XTestKeyboard(cy);
            FreeCursor(annHand);
            FreeCursor(cyHand);

            // The per-player vote: Bo's portrait is the second under the session card; Cy's row has buttons.
            annHand.Click(283, 164);
            var row = await Until(cy, "row", image => FrameChecks.Share(image, 975, 1105, 208, 240, IsOrange) > 0.6, "Cy's vote row with its FOR button");

            annHand.Click(1005, 105);
            await Until(cy, "panel-open", image => FrameChecks.Share(image, 480, 800, 350, 440, IsPanel) > 0.3, "the voting panel in Cy's game");
            // Each lists the two others in the order they joined: Bo first for Ann, second for Cy.
            annHand.Click(760, 369);
            cyHand.Click(760, 419);
            var panel = await Until(cy, "vote-panel", image => FrameChecks.Share(image, 480, 800, 400, 438, IsOrange) > 0.6, "Cy's pick of Bo marked in the panel");
            // The popup replaces the panel: Bo's own VOTE buttons go, the orange text stands in the middle.
            var popup = await Until(bo, "kicked-popup", image => FrameChecks.Share(image, 440, 840, 345, 375, IsOrange) > 0.02
                && FrameChecks.Share(image, 725, 800, 405, 432, IsOrange) < 0.1, "the popup in Bo's game", seconds: 20);
            // Back in the menu, which shows its character a second time.
            await games[1].App.WaitForLogLine(games[1].Log, "updateCharacter", times: 2);
            await Task.Delay(1500);
            var menu = ScreenGrab.Save(bo, Path.Combine(FrameChecks.ShotFolder(_folder), "votes-bo-menu.png"));
            FrameChecks.AssertNotBlank(menu, "Bo's menu");
            Assert.True(FrameChecks.Share(menu, 80, 415, 570, 608, IsOrange) > 0.6, "Bo's screen shows no menu with its CONNECT button");
        }
        finally
        {
            foreach (var (app, log) in games)
            {
                app.Dispose();
                if (File.Exists(log))
                    File.Copy(log, Path.Combine(FrameChecks.ShotFolder(_folder), $"votes-{Path.GetFileName(Path.GetDirectoryName(log))}.log"), overwrite: true);
            }
            foreach (var display in displays)
                display.Dispose();
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>L frees the cursor the game holds for looking around, so that the pointer can click the HUD.</summary>
    private static void FreeCursor(XTestKeyboard hand)
    {
        hand.Hold('l');
        Thread.Sleep(60);
        hand.ReleaseAll();
        Thread.Sleep(200);
    }

    private Task<ImageResult> Until(string display, string shot, Func<ImageResult, bool> test, string what, double seconds = 15) =>
        ScreenGrab.Until(display, Path.Combine(FrameChecks.ShotFolder(_folder), $"votes-{shot}.png"), test, what, seconds);

    private (AppProcess App, string Log) Start(string name, int port, string display)
    {
        var prefs = Path.Combine(_folder, name);
        Directory.CreateDirectory(prefs);
        File.WriteAllText(Path.Combine(prefs, "network.json"), $$"""{ "cloud": { "eu": "127.0.0.1:{{port}}" } }""");
        // The first game waits for the other two to join before any vote starts.
        return (AppProcess.StartOn(display, TimeSpan.FromSeconds(180), "--prefs-dir", prefs, "--name", name, "--join", "Ballot"), Path.Combine(prefs, "vorlane.log"));
    }

    private static bool IsOrange((int R, int G, int B) p) => p.R > 190 && p.G is > 80 and < 130 && p.B < 70;

    private static bool IsPanel((int R, int G, int B) p) => p.R < 50 && p.G < 55 && p.B < 70;
}
