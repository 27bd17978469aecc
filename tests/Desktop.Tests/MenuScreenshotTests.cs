/*
 * Runs one long script against the menu and checks the pictures it leaves behind. The test first
 * starts the server and two session hosts, then queues steps on a MenuWalk; nothing in those steps
 * runs until RunMenu opens the window, which blocks until the walk asks the host to exit. Shot is
 * called while the script is being built, so the list of expected pictures is complete before the
 * first frame is drawn. Only after the window has closed are the walk's failure, the stored
 * preferences and the saved pictures checked, in that order.
 */
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;
using Vorlane.Engine.Desktop.UI;
using Vorlane.Engine.UI;
using Vorlane.Net;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Server;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// Plays the menu in a real window on the test's X display against a real server with two open sessions, one of them
/// locked: the settings screen, the name entry, the session list and an open password panel are saved and checked.
/// One window per test process: a second one in the same process crashes it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuScreenshotTests : IDisposable
{
    private const string Region = "eu";
    /// <summary>
    /// This is a position in the region_select dropdown, whereas the session hosts are given their
    /// region by its key.
    /// </summary>
    private const int RegionIndex = 2;

    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-menu-").FullName;

    [Fact]
    public void A_player_walks_from_the_name_entry_to_a_locked_sessions_password()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "This test needs an X display: run it through ./test.sh");
        // The server is asked for port 0, so the hosts and the menu take the actual number from
        // server.Port, read after Start.
        using var server = GameServer.Embedded(0);
        server.Start();
        using var attic = new SessionHost(server.Port, Region, new StartSessionArgs { SessionName = "Haunted attic", PlayerCount = 8, SceneIndex = -1 });
        // This is the one session with a password. Locked relies on that, as it expects exactly
        // one locked row.
        using var cellar = new SessionHost(server.Port, Region,
            new StartSessionArgs { SessionName = "Cellar <b>club</b>", PlayerCount = 4, SceneIndex = -1, Password = "cobweb" });
        var shots = new List<(string Path, int Width, int Height)>();
        // Notes what a picture should measure and returns where to save it; it neither captures
        // nor resizes. Shot("name-entry", 1024, 768) expects name-entry-1024x768.png to be 1024 by
        // 768, so a ResizeTo with the same numbers must come earlier in the script.
        string Shot(string name, int width = 1280, int height = 720)
        {
            var path = Path.Combine(ShotFolder(), $"{name}-{width}x{height}.png");
            shots.Add((path, width, height));
            return path;
        }
        // The loading screen is meant to cover everything in one dark colour, so it is looked at, not checked.
        var loadingShot = Path.Combine(ShotFolder(), "loading-1280x720.png");
        using var keyboard = new XTestKeyboard();
        // The walk steps both hosts' worlds in each Draw, so their sessions move on while the menu
        // is shown, and the "sessions listed" step can wait for both to be in session.
        var walk = new MenuWalk([attic.World, cellar.World])
            .Then("menu built", w => Connection(w) is not null, settle: 0.5, w => Settings(w).ShowSettingsPanel());
        // A step waits for its condition and its settle time, saves its picture, and only then
        // queues its act for the next frame. A picture therefore shows the result of the previous
        // step's act: "name entered" saves the closed dropdown and then opens it, and "regions
        // listed" saves it open.
        SettingsScreenshots.Walk(walk, keyboard, Shot)
            .Then("settings closed", w => !Settings(w).settingsPanel.IsActiveSelf, settle: 0.3, w =>
            {
                Connection(w)!.nameField.Text = "Juniper";
                Connection(w)!.nameField.MoveTextEnd(keepSelection: false);
                Connection(w)!.region_select.Value = RegionIndex;
            })
            .Then("name entered", w => Connection(w)!.submitButton.IsInteractable(), settle: 0.6, screenshot: Shot("name-entry"),
                act: w => Connection(w)!.region_select.Show())
            .Then("regions listed", w => Connection(w)!.region_select.IsExpanded, settle: 0.3, screenshot: Shot("region-dropdown"),
                act: w => Connection(w)!.region_select.Hide())
            .ResizeTo(1024, 768)
            .Then("name entry smaller", _ => true, settle: 0.6, screenshot: Shot("name-entry", 1024, 768))
            .ResizeTo(1600, 900)
            .Then("name entry larger", _ => true, settle: 0.6, screenshot: Shot("name-entry", 1600, 900))
            .ResizeTo(1280, 720)
            .Then("back to the first size", _ => true, settle: 0.3, w => Menu(w).Next())
            .Then("second character", _ => true, settle: 0.6, screenshot: Shot("character-2"), act: w => Menu(w).Next())
            .Then("third character", _ => true, settle: 0.6, screenshot: Shot("character-3"))
            .Then("connect pressed", _ => true, settle: 0.3, w => Connection(w)!.submitButton.OnSubmit())
            .Then("connecting", w => Connection(w)!.loadingScreenScript is { GameObject.IsActiveSelf: true, canvasGroup.Alpha: >= 0.97f },
                settle: 0, screenshot: loadingShot)
            .Then("sessions listed", w => attic.IsInSession && cellar.IsInSession && Rows(w).Count == 2 && !Connection(w)!.loadingScreenScript.GameObject.IsActiveSelf,
                settle: 0.8, screenshot: Shot("session-list"), act: w => Connection(w)!.room_search.Text = "Garden")
            .Then("search without a match", w => Connection(w)!.NoRoomsText.GameObject.IsActiveInHierarchy, settle: 0.3,
                screenshot: Shot("search-no-match"), act: w => Connection(w)!.room_search.Text = "")
            .PointAt("pointer on a join button", w => Rows(w).Single(r => !r.isLocked).joinButton.Rect())
            .Then("join button hovered", _ => true, settle: 0.3, screenshot: Shot("join-hover"), act: FillCreateForm)
            .Then("create form filled", _ => true, settle: 0.3, screenshot: Shot("create-form"), act: w => Locked(w).joinButton.OnSubmit())
            .Then("password panel open", w => Locked(w).passwordPanel.IsActiveInHierarchy, settle: 0.1, w => Locked(w).passwordInput.Text = "cobw")
            .Then("password typed", _ => true, settle: 0.4, screenshot: Shot("password-panel"))
            .ResizeTo(1024, 768)
            .Then("list smaller", _ => true, settle: 0.8, screenshot: Shot("password-panel", 1024, 768))
            .ResizeTo(1600, 900)
            .Then("list larger", _ => true, settle: 0.8, screenshot: Shot("password-panel", 1600, 900), act: w => Locked(w).AcceptPassword())
            .Then("wrong password flashed", w => Locked(w).passwordInput.TextComponent!.Color == Locked(w).flashColor, settle: 0,
                screenshot: Shot("wrong-password", 1600, 900), act: w => Connection(w)!.popup.ShowPopup(nameof(ShutdownReason.GameIsFull)))
            .Then("failure shown", _ => true, settle: 0.3, screenshot: Shot("popup", 1600, 900),
                act: w => Connection(w)!.popup.GetComponentInChildren<Button>()!.OnSubmit())
            .Then("fresh menu", w => Connection(w) is { IsDestroyed: false, mainObject.IsActiveSelf: true, Runner: null }, settle: 0.5,
                screenshot: Shot("fresh-menu", 1600, 900), act: w =>
                {
                    // The name is typed anew because this is a fresh menu, reached after the
                    // popup's button was pressed.
                    Connection(w)!.nameField.Text = "Juniper";
                    Connection(w)!.submitButton.OnSubmit();
                })
            .Then("listed again", w => Rows(w).Count == 2 && !Connection(w)!.loadingScreenScript.GameObject.IsActiveSelf, settle: 0.3,
                w => Rows(w).Single(r => !r.isLocked).joinButton.OnSubmit())
            .Then("in the game", w => w.Scenes.ActiveScene?.Name == GameScenes.Game && Connection(w)!.Runner is { IsRunning: true }, settle: 1,
                screenshot: Shot("joined", 1600, 900));

        RunMenu(walk, server.Port);

        // This comes first because a step that times out ends the walk and leaves later pictures
        // unsaved; its message says more than a missing file would.
        Assert.Null(walk.Failure);
        SettingsScreenshots.AssertStored(Path.Combine(_folder, "prefs"));
        foreach (var (path, width, height) in shots)
        {
            var image = FrameChecks.Read(path);
            // The saved picture is the window's back buffer, so its size also shows that the
            // resize before it took effect.
            Assert.Equal((width, height), (image.Width, image.Height));
            FrameChecks.AssertNotBlank(image, Path.GetFileName(path));
        }
    }

    /// <summary>
    /// The preferences go with the folder, and so do the pictures unless VORLANE_SHOTS sent them
    /// elsewhere.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Looked up afresh on each call, so a step gets the current object even after the menu has
    /// been replaced. It is null until the menu exists, which the "menu built" step waits for
    /// before others use the result unchecked.
    /// </summary>
    private static FusionConnection? Connection(World world) => world.FindObjectOfType<FusionConnection>();

    /// <summary>
    /// Fills the form without submitting it, so no third session opens and the later wait for
    /// exactly two rows still holds.
    /// </summary>
    private static void FillCreateForm(World world)
    {
        var form = Connection(world)!.menuCanvas;
        form.nameInputField.Text = "Friday night crew";
        form.passwordToggle.IsOn = true;
        form.passwordInputField.Text = "hunter2-hunter22";
        form.slider.Value = 6;
    }

    private static Menu Menu(World world) => world.FindObjectOfType<Menu>()!;

    private static SettingUIHandler Settings(World world) => world.FindObjectOfType<SettingUIHandler>()!;

    private static RoomEntry Locked(World world) => Rows(world).Single(r => r.isLocked);

    /// <summary>
    /// Without a connection or a list this is empty, so a step's condition reads a count of zero
    /// and keeps waiting instead of throwing.
    /// </summary>
    private static List<RoomEntry> Rows(World world) => Connection(world)?._roomEntryList ?? [];

    /// <summary>Where the frames go: the folder named by VORLANE_SHOTS to keep them, else the test's own.</summary>
    private string ShotFolder() => Environment.GetEnvironmentVariable("VORLANE_SHOTS") is { Length: > 0 } kept ? kept : _folder;

    /// <summary>
    /// Builds the game's world on the test's server, runs it in a window and returns once the walk
    /// has ended it. The host is declared after the world and so is disposed before it.
    /// </summary>
    private void RunMenu(MenuWalk walk, int port)
    {
        var log = new Log();
        var services = new DesktopServices();
        using var world = new World(new WorldOptions
        {
            PreferencesFolder = Path.Combine(_folder, "prefs"),
            Log = log,
            Platform = services.CreatePlatform(log),
            BuildList = GameScenes.BuildList(),
        });
        // Set before the menu scene loads, so the menu finds the test's server from its start.
        NetworkSettings.Of(world).Cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", port);
        world.Scenes.LoadScene(GameScenes.Menu);
        using var host = new DesktopHost(world, services, new DesktopHostOptions());
        host.AddLayer(new UiRenderer(world));
        // Added after the UI renderer, so the interface is already in the back buffer when the
        // walk saves a frame.
        host.AddLayer(walk);
        // The walk resizes and closes the window through this; without it Exit would never be
        // called and Run would not return.
        walk.Host = host;
        host.Run();
    }
}
