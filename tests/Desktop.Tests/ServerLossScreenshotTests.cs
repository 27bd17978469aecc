/*
 * Runs the game's world and window inside the test, against a server in a process of its own, and
 * steers it with a scripted walk added as a layer of the host. The steps join a room, kill the
 * server, time the popup, submit its button and wait for the menu to return. They run while the
 * host runs, and hand their findings to the test through captured locals, which are asserted once
 * the window has closed.
 */
using System.Diagnostics;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;
using Vorlane.Engine.Desktop.UI;
using Vorlane.Engine.UI;
using Vorlane.Net;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Tests.Shared;

namespace Vorlane.Desktop.Tests;

/// <summary>A player in the house when the server process is killed (kill -9): the failure popup says so, and leads to a fresh menu.</summary>
[Collection(WindowCollection.Name)]
public sealed class ServerLossScreenshotTests : IDisposable
{
    private const string Region = "eu";

    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-loss-").FullName;

    [Fact]
    public void A_killed_server_shows_the_failure_popup_in_the_game_within_ten_seconds()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "This test needs an X display: run it through ./test.sh");
        var port = ServerProcess.FreeUdpPort();
        using var server = ServerProcess.Listening(port);
        var popupShot = Path.Combine(ShotFolder(), "server-lost-in-game-1280x720.png");
        var menuShot = Path.Combine(ShotFolder(), "menu-after-server-lost-1280x720.png");
        // These three are written by the walk's steps; their starting values remain if the walk
        // never gets that far.
        var sinceKill = new Stopwatch();
        var untilPopup = TimeSpan.Zero;
        var popupText = "";

        // The popup gets two steps: one reads the time and text at once, the next lets it settle
        // for the picture before pressing its button. The last step wants a live connection object
        // with its main object active and no runner, so one still being torn down does not pass
        // for a fresh menu.
        var walk = new MenuWalk([])
            .Then("menu built", w => Connection(w) is not null, settle: 0.3, w => Connection(w)!.JoinRoom("Attic", 8, ""))
            .Then("in the house", w => Connection(w)!.TryGetLocalPlayerComponent<PlayerPosResetter>(out _), settle: 1, w =>
            {
                // The watch starts once the kill has returned, so the kill's own duration is not
                // counted.
                server.KillHard();
                sinceKill.Start();
            })
            .Then("failure shown", w => Connection(w)!.popup.GameObject.IsActiveInHierarchy, settle: 0, w =>
            {
                // Read with no settling time, which would otherwise be added to the measured
                // delay.
                untilPopup = sinceKill.Elapsed;
                popupText = Connection(w)!.popup.content.Text;
            })
            .Then("popup drawn", _ => true, settle: 0.4, screenshot: popupShot,
                act: w => Connection(w)!.popup.GetComponentInChildren<Button>()!.OnSubmit())
            .Then("fresh menu", w => Connection(w) is { IsDestroyed: false, mainObject.IsActiveSelf: true, Runner: null }, settle: 0.6, screenshot: menuShot);

        Run(walk, port);

        // Checked first, because the text, the delay and the pictures mean something only if the
        // steps ran through.
        Assert.Null(walk.Failure);
        // The popup shows the enum member's bare name, so renaming the member changes the expected
        // text too.
        Assert.Equal(nameof(DisconnectReason.ConnectionLost), popupText);
        Assert.InRange(untilPopup, TimeSpan.Zero, TimeSpan.FromSeconds(10));
        foreach (var shot in new[] { popupShot, menuShot })
            FrameChecks.AssertNotBlank(FrameChecks.Read(shot), Path.GetFileName(shot));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Looked up anew on each call, since leaving the popup leads to a fresh menu; null while the
    /// scene holds none.
    /// </summary>
    private static FusionConnection? Connection(World world) => world.FindObjectOfType<FusionConnection>();

    /// <summary>Where the frames go: the folder named by VORLANE_SHOTS to keep them, else the test's own.</summary>
    private string ShotFolder() => Environment.GetEnvironmentVariable("VORLANE_SHOTS") is { Length: > 0 } kept ? kept : _folder;

    private void Run(MenuWalk walk, int port)
    {
        var log = new Log();
        var services = new DesktopServices();
        using var world = new World(new WorldOptions
        {
            PreferencesFolder = Path.Combine(_folder, "prefs"),
            Log = log,
            Platform = services.CreatePlatform(log),
            BuildList = GameScenes.BuildList(),
            // The App's clock: a world's own time follows its frames, which a loaded machine caps, so ten seconds of it last longer.
            Time = TimeProvider.System,
        });
        // The endpoint and region are set before the menu scene loads, so they are in place when
        // its components start.
        NetworkSettings.Of(world).Cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", port);
        // The preference holds the region's position in the table, not its code, so it is computed
        // here rather than fixed.
        world.Preferences.SetInt(LobbyKeys.Region, RegionTable.Regions.ToList().IndexOf(Region));
        world.Scenes.LoadScene(GameScenes.Menu);
        using var host = new DesktopHost(world, services, new DesktopHostOptions());
        host.AddLayer(new UiRenderer(world));
        host.AddLayer(walk);
        walk.Host = host;
        host.Run();
    }
}
