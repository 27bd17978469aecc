/*
 * Drives the menu frame by frame against an in-memory server: each test puts clients on a cluster,
 * acts through the manager, a row or the popup, then steps until the outcome shows. xUnit builds a
 * new instance for each test, so the sessions of one do not reach the next. An assertion placed
 * directly after an action, with no step between, checks what that call did by itself. Where a
 * test needs a session owned by someone else it calls Host first, and InLobby returns only once
 * the first list has arrived and the overlay is gone.
 */
using Vorlane.Net;

namespace Vorlane.Game.Tests.Lobby;

/// <summary>The menu against a real server: connecting, the lobby list, creating and joining, and failures.</summary>
public sealed class LobbyFlowTests : IDisposable
{
    private readonly LobbyCluster _cluster = new();

    public void Dispose() => _cluster.Dispose();

    [Fact]
    public void Connecting_fades_the_overlay_in_waits_its_fade_time_and_fades_out_at_the_first_list()
    {
        _cluster.Host("Attic");
        var client = _cluster.AddClient("ana");

        // The name ends in the control character U+0007, which must be stripped: the manager is
        // expected to hold plain "Ana" below.
        client.Connect("Ana\u0007");
        Assert.True(client.Overlay.GameObject.IsActiveSelf);
        // An alpha near 0.5 after half a second means the fade takes about one second, and no
        // runner may exist before it ends. The further 0.55 s brings the total to 1.05 s, just
        // past that point.
        _cluster.StepSeconds(0.5);
        Assert.InRange(client.Overlay.canvasGroup.Alpha, 0.45f, 0.55f);
        Assert.Null(client.Manager.Runner);
        _cluster.StepSeconds(0.55);
        Assert.NotNull(client.Manager.Runner);
        Assert.Equal("Ana", client.Manager._playerName);
        Assert.False(client.Manager.mainObject.IsActiveSelf);
        Assert.False(client.Manager.characterselectionobject.IsActiveSelf);

        _cluster.StepUntil(() => client.Rows.Count == 1, "the first rows");
        Assert.Contains("OnConnectedToServer", client.LogLines);
        Assert.True(client.Manager.isConnected);
        Assert.Equal("Attic", client.Rows[0].roomName.Text);
        _cluster.StepUntil(() => !client.Overlay.GameObject.IsActiveSelf, "the overlay to go");
        Assert.Equal(0, client.Overlay.canvasGroup.Alpha);
        Assert.Empty(client.World.Errors);
    }

    [Fact]
    public void A_wrong_password_is_refused_by_the_server_and_the_panel_stays_for_another_try()
    {
        _cluster.Host("Vault", password: "sesame");
        var client = _cluster.InLobby("ana");
        var row = client.Row("Vault");
        Assert.True(row.isLocked);

        row.JoinRoom();
        Assert.True(row.passwordPanel.IsActiveSelf);
        row.passwordInput.Text = "guess";
        row.acceptPasswordbutton.OnSubmit();
        Assert.True(client.Overlay.GameObject.IsActiveSelf);
        // Waits for the routine to be running rather than finished, so that the red colour is read
        // during the flash.
        _cluster.StepUntil(() => row.WrongPasswordIndicationRoutine is { IsRunning: true }, "the wrong-password flash");

        Assert.Equal(new Engine.Color(1, 0, 0, 1), row.passwordInput.TextComponent!.Color);
        Assert.True(row.wrongPasswordText!.GameObject.IsActiveSelf);
        // Anchor 0 and caret 5 select the whole of "guess", so the characters typed later replace
        // it instead of being appended.
        Assert.Equal((0, 5), (row.passwordInput.SelectionAnchor, row.passwordInput.CaretPosition));
        Assert.False(client.Popup.GameObject.IsActiveSelf);
        _cluster.StepUntil(() => !client.Overlay.GameObject.IsActiveSelf, "the overlay to go");
        // The row has to survive the reconnect as the same object with its panel still open; a
        // list update that rebuilt it would cost the player the second try.
        _cluster.StepUntil(() => client.Manager.Runner is { IsConnected: true }, "a new lobby connection");
        _cluster.StepSeconds(0.5);
        Assert.Same(row, client.Row("Vault"));
        Assert.True(row.passwordPanel.IsActiveSelf);

        row.passwordInput.OnCharacters("sesame");
        Assert.Equal("sesame", row.passwordInput.Text);
        Assert.False(row.wrongPasswordText.GameObject.IsActiveSelf);
        row.AcceptPassword();
        _cluster.StepUntil(() => client.Manager.Runner is { IsRunning: true }, "the join");

        // The two players are the host's runner and this client.
        Assert.Equal(2, client.Manager.Runner!.ActivePlayers.Count);
        Assert.Equal(1, client.World.Preferences.GetInt(LobbyKeys.HasPass));
        Assert.False(client.Popup.GameObject.IsActiveSelf);
        Assert.DoesNotContain(client.LogLines, l => l.Contains("sesame"));
    }

    [Fact]
    public void Creating_without_a_name_draws_a_room_number_below_9999()
    {
        var watcher = _cluster.InLobby("watcher");
        var creator = _cluster.InLobby("creator");
        // Forces the draw to the top of the range. The upper bound of 9999 is exclusive, so 9998
        // is the highest number a room can get.
        creator.Random.Next = 9998;

        creator.Create("", maxPlayers: 5);
        _cluster.StepUntil(() => creator.Manager.Runner is { IsRunning: true }, "the session to open");

        Assert.Equal((1000, 9999), creator.Random.LastRange);
        Assert.Equal("Room-9998", creator.Manager.Runner!.SessionInfo!.Name);
        Assert.Contains("No Room name typed =>    assign name randomly ", creator.LogLines);
        Assert.Contains("Session name is Room-9998", creator.LogLines);
        Assert.Contains("maxPlayers is 5", creator.LogLines);
        _cluster.StepUntil(() => watcher.Rows.Any(r => r.roomName.Text == "Room-9998"), "the watcher to list it");
        Assert.Equal("1/5", watcher.Row("Room-9998").playerCount.Text);
    }

    /// <summary>
    /// The stored flag follows the switch alone, while the lock needs both the switch and a typed
    /// password: switched on with no text gives a flag of 1 but an unlocked room.
    /// </summary>
    [Theory]
    [InlineData(true, "", 1, false)]
    [InlineData(false, "secret", 0, false)]
    [InlineData(true, "secret", 1, true)]
    public void The_password_option_decides_the_lock_and_has_pass(bool passwordOn, string typed, int hasPass, bool locked)
    {
        var watcher = _cluster.InLobby("watcher");
        var creator = _cluster.InLobby("creator");
        // Seven is neither of the expected values, so the later check proves that creating the
        // room wrote the key, also when it writes 0.
        creator.World.Preferences.SetInt(LobbyKeys.HasPass, 7);

        // Three spaces count as a typed name, so no random name is assigned and the room is listed
        // under the spaces themselves.
        creator.Create("   ", passwordOn: passwordOn, password: typed);
        _cluster.StepUntil(() => creator.Manager.Runner is { IsRunning: true }, "the session to open");

        Assert.Equal(hasPass, creator.World.Preferences.GetInt(LobbyKeys.HasPass));
        Assert.Contains("there is a room name ", creator.LogLines);
        _cluster.StepUntil(() => watcher.Rows.Any(r => r.roomName.Text == "   "), "the watcher to list it");
        var row = watcher.Row("   ");
        Assert.Equal(locked, row.isLocked);
        // Session properties reach other clients in the lobby list, so the password must not
        // appear in them.
        Assert.DoesNotContain(row.sessionInfo.Properties.Values, v => v.Contains("secret"));

        row.JoinRoom();
        Assert.Equal(locked, row.passwordPanel.IsActiveSelf);
    }

    [Fact]
    public void Closing_the_popup_after_a_failed_start_leaves_no_runner_and_a_fresh_menu()
    {
        _cluster.Host("Vault", password: "sesame");
        var client = _cluster.InLobby("ana");
        // Kept from before the close, because client.Manager is expected to give a different
        // object once the menu is fresh.
        var first = client.Manager;

        // Vault is already open with a password, so creating it without one is refused as
        // WrongPassword, which gives a genuine failed start.
        client.Create("Vault");
        _cluster.StepUntil(() => client.Popup.GameObject.IsActiveSelf, "the failure popup");
        Assert.Equal("WrongPassword", client.Popup.content.Text);
        Assert.False(client.Overlay.GameObject.IsActiveSelf);

        var popup = client.Popup;
        client.InNextFrame(popup.DisablePopup);
        _cluster.StepFrames(2);

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, client.Manager);
        Assert.Empty(client.World.FindObjectsOfType<SessionRunner>(includeInactive: true));
        Assert.False(client.Manager.initialRoomListPopulated);
        Assert.True(client.Manager.mainObject.IsActiveSelf);
        Assert.False(client.Overlay.GameObject.IsActiveSelf);
        Assert.Empty(client.World.Errors);
    }

    [Fact]
    public void A_lobby_the_server_refuses_shows_the_reason_instead_of_a_lasting_overlay()
    {
        using var euOnly = new LobbyCluster(["eu"]);
        var client = euOnly.AddClient("ana");
        // Index 1 selects asia, which a server hosting only eu refuses.
        client.Manager.ChangeRegion(1);

        client.Connect("Ana");
        euOnly.StepUntil(() => client.Popup.GameObject.IsActiveSelf, "the failure popup");

        Assert.Equal("InvalidRegion", client.Popup.content.Text);
    }

    [Fact]
    public void Quitting_before_connecting_quits_at_once()
    {
        var client = _cluster.AddClient("ana");
        // No step separates the call from the check: with no runner to shut down, the quit must be
        // requested within the call.
        client.Manager.QuitGame();
        Assert.True(Quit(client));
    }

    [Fact]
    public void Quitting_in_a_session_waits_for_the_runner_and_logs_before_quitting()
    {
        var client = _cluster.InLobby("ana");
        client.Create("Attic");
        _cluster.StepUntil(() => client.Manager.Runner is { IsRunning: true }, "the session to open");
        // Held here so that its state can be read after the quit, whatever the manager refers to
        // by then.
        var runner = client.Manager.Runner!;

        client.Manager.QuitGame();
        _cluster.StepUntil(() => Quit(client), "the quit");

        Assert.False(runner.IsRunning);
        Assert.Contains(client.LogLines, l => l.Contains("shutdown complete"));
    }

    /// <summary>
    /// The cast holds only on the headless platform, whose application exposes the quit request as
    /// a flag the tests can read.
    /// </summary>
    private static bool Quit(LobbyClient client) => ((Engine.HeadlessApplication)client.World.Platform.Application).IsQuitRequested;
}
