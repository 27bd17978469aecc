/*
 * Exercises the lobby's room list without a server. The constructor builds a LobbyClient with
 * ServerAt.None and steps it once, and xUnit creates a new instance for every test case, so each
 * begins with its own client. Most tests call List, which hands descriptors straight to the
 * manager's session callback and then steps a frame. They read the rows through the client, and
 * the counters, texts and edited entry through the manager. Where timing matters, Frames moves the
 * client's world forward, so no test waits on the wall clock.
 */
using Vorlane.Engine;
using Vorlane.Net;

namespace Vorlane.Game.Tests.Lobby;

public sealed class SessionListTests : IDisposable
{
    /// <summary>
    /// Compared by value with the colour of the flash, so the two have to stay equal component by
    /// component.
    /// </summary>
    private static readonly Color Red = new(1, 0, 0, 1);

    private readonly LobbyClient _client;

    public SessionListTests()
    {
        _client = new LobbyClient("menu", ServerAt.None);
        Frame();
    }

    private FusionConnection Manager => _client.Manager;

    public void Dispose() => _client.Dispose();

    private void Frame() => _client.World.Step(WorldLoop.FrameSeconds);

    private void Frames(double seconds)
    {
        // The quotient is rounded before the cast because a floating-point result just under a
        // whole number would otherwise lose a frame. The time that really passes can differ from
        // the request by up to half a frame.
        for (var i = 0; i < (int)Math.Round(seconds / WorldLoop.FrameSeconds); i++)
            Frame();
    }

    private void List(params SessionDescriptor[] sessions)
    {
        // The first argument is null because no connection stands behind this direct call, so the
        // update path must get by without it.
        Manager.OnSessionListUpdated(null!, sessions);
        Frame();
    }

    [Fact]
    public void An_empty_list_shows_the_no_rooms_text_and_a_full_one_hides_it()
    {
        List();
        Assert.True(Manager.NoRoomsText.GameObject.IsActiveSelf);
        Assert.Empty(_client.Rows);
        // The list object stays active with no rows in it; the text is what tells the player that
        // there are none.
        Assert.True(Manager.roomListObject.IsActiveSelf);

        List(Sessions.Listed("Attic", 3, 8));

        Assert.False(Manager.NoRoomsText.GameObject.IsActiveSelf);
        var row = Assert.Single(_client.Rows);
        Assert.Equal(("Attic", "3/8"), (row.roomName.Text, row.playerCount.Text));
    }

    [Fact]
    public void Each_update_replaces_the_rows_and_counts_sessions_and_players()
    {
        List(Sessions.Listed("Old"));
        // The row is fetched before the update because a lookup by name could not find it
        // afterwards; the held reference is what shows that it was destroyed.
        var old = _client.Row("Old");

        List(Sessions.Listed("A", 2), Sessions.Listed("B", 0), Sessions.Listed("C", 5));

        Assert.True(old.IsDestroyed);
        Assert.Equal(["A", "B", "C"], _client.Rows.Select(r => r.roomName.Text));
        // Three sessions hold 2 + 0 + 5 = 7 players: the empty session B counts as a room and adds
        // nobody.
        Assert.Equal((3, 7), (Manager.nRooms, Manager.nPPLOnline));
    }

    [Fact]
    public void The_periodic_refresh_rebuilds_each_interval_until_a_session_starts()
    {
        List(Sessions.Listed("A"));
        var listed = _client.Row("A");

        Manager.StartAutoRefresh();
        // No frame has run since StartAutoRefresh, so a different row object here means that the
        // first rebuild happens inside the call, not one interval later.
        var refreshed = _client.Row("A");
        // The extra 0.1 s carries the clock past the interval, so the rebuild does not hang on how
        // the last frame rounds.
        Frames(Manager.refreshInterval + 0.1);
        var again = _client.Row("A");
        // After this call two more intervals pass and the row stays the same object, which shows
        // that the rebuilding has stopped.
        Manager.JoinRoom("A", "");
        Frames(Manager.refreshInterval * 2);

        Assert.NotSame(listed, refreshed);
        Assert.NotSame(refreshed, again);
        Assert.Same(again, _client.Row("A"));
    }

    [Fact]
    public void The_menu_counters_follow_the_lobby()
    {
        var screen = _client.World.CreateObject("Main Menu");
        // The menu is given the manager's character store but no reference to the manager itself,
        // yet it has to pick up the counters from the update that follows.
        var menu = screen.AddComponent<Menu>(m =>
        {
            m.Players_In_Rooms = screen.CreateChild("Players").AddComponent<Engine.UI.Label>();
            m.RoomsMade = screen.CreateChild("Rooms").AddComponent<Engine.UI.Label>();
            m.optionchosentext = screen.CreateChild("Chosen").AddComponent<Engine.UI.Label>();
            m.charactersSO = Manager.characterScriptableObject;
            m.modelParent = screen.CreateChild("Preview");
        });

        List(Sessions.Listed("A", 2), Sessions.Listed("B", 0), Sessions.Listed("C", 5));

        Assert.Equal("Total Rooms: 3", menu.RoomsMade.Text);
        Assert.Equal("Players In Rooms: 7", menu.Players_In_Rooms.Text);
    }

    [Fact]
    public void The_row_with_its_password_panel_open_survives_updates_with_its_typing()
    {
        List(Sessions.Listed("Vault", 1, 8, locked: true));
        var row = _client.Row("Vault");
        // On a locked session with room left, JoinRoom opens the password panel instead of
        // joining, and that open panel protects the row from the next update.
        row.JoinRoom();
        row.passwordInput.Text = "half-typed";

        // Both numbers change, from 1/8 to 3/6, so the test can tell a row that is updated in
        // place from one that is merely skipped.
        List(Sessions.Listed("Vault", 3, 6, locked: true), Sessions.Listed("Den"));

        Assert.Same(row, _client.Row("Vault"));
        Assert.False(row.IsDestroyed);
        Assert.Equal(("half-typed", "3/6", true), (row.passwordInput.Text, row.playerCount.Text, row.passwordPanel.IsActiveSelf));
        // The kept Vault row and the new Den row make two; a third would mean that Vault was built
        // again beside the kept one.
        Assert.Equal(2, _client.Rows.Count);
    }

    [Fact]
    public void Opening_a_second_panel_gives_the_first_row_up_to_the_next_update()
    {
        List(Sessions.Listed("A", locked: true), Sessions.Listed("B", locked: true));
        var a = _client.Row("A");
        var b = _client.Row("B");
        a.JoinRoom();
        // The manager holds one edited entry at a time, so opening B's panel takes the protection
        // away from A although A was never closed.
        b.JoinRoom();

        List(Sessions.Listed("A", locked: true), Sessions.Listed("B", locked: true));

        Assert.True(a.IsDestroyed);
        Assert.Same(b, _client.Row("B"));
        Assert.NotSame(a, _client.Row("A"));
        Assert.Same(b, Manager.CurrentEntryBeingEdited);
    }

    [Fact]
    public void Closing_the_panel_lets_the_next_update_replace_the_row()
    {
        List(Sessions.Listed("A", locked: true));
        var a = _client.Row("A");
        a.JoinRoom();
        // The protection hangs on the open panel, not on the lock: the same locked session is
        // listed again below and its row is replaced.
        a.DisablePasswordPanel();

        List(Sessions.Listed("A", locked: true));

        Assert.True(a.IsDestroyed);
        Assert.Null(Manager.CurrentEntryBeingEdited);
    }

    /// <summary>
    /// "ab" occurs in "Lab" and "abc" but not in "AB", which fixes the case rule. Three spaces
    /// occur in no name and still show all rows, so a blank search has to be recognised before any
    /// matching.
    /// </summary>
    [Theory]
    [InlineData("ab", new[] { "Lab", "abc" })]
    [InlineData("   ", new[] { "Lab", "abc", "AB" })]
    [InlineData("", new[] { "Lab", "abc", "AB" })]
    [InlineData("zz", new string[0])]
    public void Search_is_a_case_sensitive_substring_and_blank_shows_all(string search, string[] shown)
    {
        List(Sessions.Listed("Lab"), Sessions.Listed("abc"), Sessions.Listed("AB"));

        Manager.room_search.Text = search;

        // No frame runs between setting the search text and this check, so the filter has to act
        // on the change itself.
        Assert.Equal(shown, _client.VisibleRowNames);
    }

    [Fact]
    public void Rows_made_by_an_update_follow_the_search_and_a_search_without_a_match_says_so()
    {
        List(Sessions.Listed("Lab"));
        // The same label carries both messages, so the empty-lobby text is kept here to prove at
        // the end that it comes back.
        var emptyLobby = Manager.NoRoomsText.Text;
        Manager.room_search.Text = "Den";
        Assert.Empty(_client.VisibleRowNames);
        Assert.True(Manager.NoRoomsText.GameObject.IsActiveSelf);
        Assert.Equal("No session name contains \"Den\".", Manager.NoRoomsText.Text);

        List(Sessions.Listed("Lab"), Sessions.Listed("Den"), Sessions.Listed("Den 2"));
        Assert.Equal(["Den", "Den 2"], _client.VisibleRowNames);
        Assert.False(Manager.NoRoomsText.GameObject.IsActiveSelf);

        // "Den" is still in the search box, but with no sessions at all the empty-lobby text takes
        // precedence over the no-match message.
        List();
        Assert.Equal(emptyLobby, Manager.NoRoomsText.Text);
        Assert.True(Manager.NoRoomsText.GameObject.IsActiveSelf);
    }

    [Fact]
    public void Names_with_markup_and_control_characters_show_literally_on_one_line()
    {
        List(Sessions.Listed("<color=red>Boss</color>\n\u0007Den"));

        var row = Assert.Single(_client.Rows);
        Assert.False(row.roomName.RichText);
        Assert.Equal("<color=red>Boss</color>Den", row.roomName.Text);
    }

    [Fact]
    public void A_closed_session_cannot_be_joined()
    {
        List(Sessions.Listed("Shut", open: false), Sessions.Listed("Open"));
        Assert.False(_client.Row("Shut").joinButton.Interactable);
        Assert.True(_client.Row("Open").joinButton.Interactable);
    }

    [Fact]
    public void A_full_session_flashes_its_count_and_opens_nothing()
    {
        // The session is both full and locked, so a closed panel afterwards proves that the full
        // check comes before the password step.
        List(Sessions.Listed("Full", 8, 8, locked: true));
        var row = _client.Row("Full");
        var normal = row.playerCount.Color;

        row.joinButton.OnSubmit();

        Assert.Equal(Red, row.playerCount.Color);
        Assert.False(row.passwordPanel.IsActiveSelf);
        Assert.False(Manager.loadingScreenScript.GameObject.IsActiveSelf);
        // The colour is back after half a second while the routine is still running; it has ended
        // by one second. A finished flash therefore cannot be told from the colour alone.
        Frames(0.5);
        Assert.Equal(normal, row.playerCount.Color);
        Assert.True(row.RoomIsFullIndicationRoutine!.IsRunning);
        Frames(0.5);
        Assert.False(row.RoomIsFullIndicationRoutine.IsRunning);
    }

    [Fact]
    public void Joining_again_during_a_flash_starts_it_over_from_red()
    {
        List(Sessions.Listed("Full", 8, 8));
        var row = _client.Row("Full");
        var normal = row.playerCount.Color;
        row.JoinRoom();
        // The handle is taken now because the second join puts a new routine in the property.
        var first = row.RoomIsFullIndicationRoutine!;
        Frames(0.4);

        row.JoinRoom();

        Assert.False(first.IsRunning);
        Assert.Equal(Red, row.playerCount.Color);
        // This is 0.8 s after the first join but 0.4 s after the second. Red here means that the
        // stopped routine did not reset the colour at its own 0.5 s mark.
        Frames(0.4);
        Assert.Equal(Red, row.playerCount.Color);
        Frames(0.1);
        Assert.Equal(normal, row.playerCount.Color);
    }

    [Fact]
    public void A_locked_session_that_filled_up_flashes_and_closes_its_panel_on_accept()
    {
        // At 7 of 8 there is still room, so the panel opens. The open panel carries the row
        // through the next update, which raises it to 8 of 8, so AcceptPassword has to check for a
        // full session again.
        List(Sessions.Listed("Vault", 7, 8, locked: true));
        var row = _client.Row("Vault");
        row.JoinRoom();
        Assert.False(row.joinButton.GameObject.IsActiveSelf);
        List(Sessions.Listed("Vault", 8, 8, locked: true));

        row.AcceptPassword();

        Assert.Equal(Red, row.playerCount.Color);
        Assert.False(row.passwordPanel.IsActiveSelf);
        Assert.True(row.joinButton.GameObject.IsActiveSelf);
        Assert.Null(Manager.CurrentEntryBeingEdited);
        Assert.False(Manager.loadingScreenScript.GameObject.IsActiveSelf);
    }

    [Fact]
    public void Joining_an_unlocked_session_asks_for_no_password_and_stores_no_lock()
    {
        // A 1 is stored beforehand so that the 0 at the end shows that joining wrote it, not that
        // the key was missing.
        _client.World.Preferences.SetInt(LobbyKeys.HasPass, 1);
        List(Sessions.Listed("Den"));

        _client.Row("Den").JoinRoom();

        Assert.False(_client.Row("Den").passwordPanel.IsActiveSelf);
        // With no server configured the join fails at once: the popup says so, the overlay put away under it.
        Assert.Equal(nameof(ConnectFailedReason.InvalidRegion), Manager.popup.content.Text);
        Assert.False(Manager.loadingScreenScript.GameObject.IsActiveSelf);
        Assert.Equal(0, _client.World.Preferences.GetInt(LobbyKeys.HasPass));
    }
}
