/*
 * Drives the in-game HUD manager inside a live session and checks what the player would see or
 * feel: the read-out, the pause menu, the cursor lock and the lock mark. HudSession.Join returns a
 * manager only once it is spawned and the character's input exists, so the tests can use both at
 * once. Input goes through connected devices or direct calls, and a stepped frame lets the world
 * react to device changes before the assertions.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.Hud;

public sealed class InGameManagerTests
{
    [Fact]
    public void The_read_out_shows_half_the_smoothed_round_trip_with_the_session_and_its_players()
    {
        using var session = new HudSession();
        var host = session.AddPeer("host");
        var guest = session.AddPeer("guest");
        var manager = session.Join(host, "Attic <b>crew</b>");
        session.Join(guest, "Attic <b>crew</b>");
        // The guest's Join waits only for the guest's own world, so the host's count needs its own
        // wait. The 8 is the room size that Join asks for.
        session.StepUntil(() => manager.players.Text == "2/8", "the host to count the guest");

        // Set just before a single frame, so the read-out is built from a known value: 87.9 is cut
        // to 87 and halved to 43. The frame rate is left out of the check because it is not set
        // here.
        manager.smoothedRTT = 87.9f;
        session.Step();

        Assert.StartsWith("Ping: 43\nFPS: ", manager.InfoText.Text);
        // The session name carries markup on purpose: the label must hold it escaped, so the tags
        // appear as text instead of making the name bold.
        Assert.Equal(RichText.Escape("Attic <b>crew</b>"), manager.room_name.Text);
    }

    [Fact]
    public void The_ping_reads_lost_while_the_server_is_silent_and_comes_back_with_its_answers()
    {
        using var session = new HudSession();
        var (host, link) = session.AddTappedPeer("host");
        var manager = session.Join(host, "Porch");

        link().Blackholed = true;
        // The ping counts as lost after two seconds without an answer, so 2.5 leaves half a second
        // of slack while still failing if the notice comes much too late.
        session.StepUntil(() => manager.InfoText.Text.Contains(HudReadout.LostPing, StringComparison.Ordinal), "the ping to read lost", seconds: 2.5);
        Assert.True(host.Runner!.SinceLastPong >= HudReadout.PingLostAfter);

        link().Blackholed = false;
        session.StepUntil(() => !manager.InfoText.Text.Contains(HudReadout.LostPing, StringComparison.Ordinal), "the ping back", seconds: 1);
        Assert.Matches(@"^Ping: \d+\n", manager.InfoText.Text);
    }

    [Fact]
    public void Pausing_twice_then_resuming_once_gives_the_input_back()
    {
        using var session = new HudSession();
        var host = session.AddPeer("host");
        var manager = session.Join(host, "Porch");
        var inputs = host.Inputs!;
        // A move is held before pausing, so the zero checked below covers both the old value being
        // cleared and the new one being refused.
        inputs.MoveInput(new Vector2(0, 1));

        manager.PauseGame();
        // The second pause must not add up with the first: if blocks were counted, one resume
        // would leave the input dead.
        manager.PauseGame();
        Assert.True(manager.pauseMenu.IsActiveSelf);
        inputs.MoveInput(new Vector2(1, 0));
        Assert.Equal(Vector2.Zero, inputs.move);

        manager.ResumeGame();
        inputs.MoveInput(new Vector2(1, 0));
        Assert.False(manager.pauseMenu.IsActiveSelf);
        Assert.Equal(new Vector2(1, 0), inputs.move);
    }

    [Fact]
    public void Escape_pauses_and_frees_the_cursor_and_resuming_locks_it_again()
    {
        using var session = new HudSession();
        var host = session.AddPeer("host");
        var manager = session.Join(host, "Porch");
        var keyboard = host.World.Devices.Connect(new Keyboard());
        var cursor = host.World.Platform.Cursor;
        // Starts from a locked cursor, so that the unlocked state after Escape is a real change
        // and the lock after resuming is a return to it.
        host.Inputs!.SetCursorState(true);

        // The press and the release each get a frame, so the world sees the key go down and then
        // up; the menu must still be open after the release.
        keyboard.SetKey(Key.Escape, true);
        session.Step();
        keyboard.SetKey(Key.Escape, false);
        session.Step();
        Assert.True(manager.pauseMenu.IsActiveSelf);
        Assert.Equal(CursorLockMode.None, cursor.LockMode);

        manager.ResumeGame();
        Assert.Equal(CursorLockMode.Locked, cursor.LockMode);
    }

    [Fact]
    public void An_open_inventory_window_frees_the_cursor_and_the_mouse_does_not_turn_the_view()
    {
        using var session = new HudSession();
        var host = session.AddPeer("host");
        session.Join(host, "Porch");
        var mouse = host.World.Devices.Connect(new Mouse());
        var cursor = host.World.Platform.Cursor;
        host.Inputs!.SetCursorState(true);
        var inventory = host.World.FindObjectOfType<InventoryUIHandler>()!;

        // With the window open, the 40 units of mouse movement must leave look at zero. After the
        // second toggle closes it, a movement of 30 must reach look again, which shows that the
        // block ends with the window.
        inventory.ToggleInventory();
        mouse.AddDelta(new Vector2(40, 0));
        session.Step();
        Assert.Equal(CursorLockMode.None, cursor.LockMode);
        Assert.Equal(Vector2.Zero, host.Inputs.look);

        inventory.ToggleInventory();
        mouse.AddDelta(new Vector2(30, 0));
        session.Step();
        Assert.Equal(CursorLockMode.Locked, cursor.LockMode);
        Assert.NotEqual(Vector2.Zero, host.Inputs.look);
    }

    [Fact]
    public void Escape_in_a_field_that_has_the_keyboard_does_not_pause()
    {
        using var session = new HudSession();
        var host = session.AddPeer("host");
        var manager = session.Join(host, "Porch");
        var keyboard = host.World.Devices.Connect(new Keyboard());
        var canvas = UiFactory.ScreenCanvas(host.World, "Chat");
        var field = new UiFactory().TextInput(canvas.GameObject, "Chat Input", "Say something", 128);
        // Selecting the field gives it the keyboard; without this the same key press would open
        // the pause menu, as in the Escape test above.
        EventSystem.Current(host.World)!.SetSelected(field.GameObject);

        keyboard.SetKey(Key.Escape, true);
        session.Step();

        Assert.False(manager.pauseMenu.IsActiveSelf);
    }

    [Fact]
    public void Without_a_character_pause_and_resume_only_show_and_hide_the_menu()
    {
        using var session = new HudSession();
        var host = session.AddPeer("host");
        var manager = session.Join(host, "Cellar");
        // Removes only the character and keeps the session running. Inputs is then null, so
        // pausing and resuming must cope without an input state to block or release.
        host.Runner!.Despawn(host.Runner.GetPlayerObject(host.Runner.LocalPlayer));
        Assert.Null(host.Inputs);

        manager.PauseGame();
        Assert.True(manager.pauseMenu.IsActiveSelf);
        manager.ResumeGame();
        Assert.False(manager.pauseMenu.IsActiveSelf);
    }

    /// <summary>
    /// The stored preference contradicts the real password in both rows: no password with 1, a
    /// password with 0. A mark that followed the preference would show the wrong picture and
    /// caption each time.
    /// </summary>
    [Theory]
    [InlineData("", 1, "ui/lock-open.png", "public")]
    [InlineData("cobweb", 0, "ui/lock-closed.png", "private")]
    public void The_lock_mark_shows_the_lock_the_server_reports_whatever_has_pass_holds(string password, int hasPass, string sprite, string caption)
    {
        using var session = new HudSession();
        var host = session.AddPeer("host");
        host.World.Preferences.SetInt(LobbyKeys.HasPass, hasPass);

        var manager = session.Join(host, "Porch", password);
        session.Step();

        Assert.Equal((sprite, caption), (manager.lock_image.Sprite!.AssetPath, manager.lock_status_text.Text));
    }
}
