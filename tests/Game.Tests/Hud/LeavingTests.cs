/*
 * Follows a player out of a session, by the Leave button or by closing the failure popup, and
 * checks that the old objects are gone and the fresh menu can start again. Objects are captured
 * before leaving, because HudPeer looks up the current ones on each access and would return their
 * replacements.
 */
using Vorlane.Content;

namespace Vorlane.Game.Tests.Hud;

public sealed class LeavingTests
{
    [Fact]
    public void Leaving_ends_the_manager_and_the_runner_and_a_fresh_menu_starts_a_new_session()
    {
        using var session = new HudSession();
        var host = session.AddPeer("host");
        var guest = session.AddPeer("guest");
        var manager = session.Join(host, "Kitchen");
        var guestManager = session.Join(guest, "Kitchen");
        var connection = host.Connection;
        var runner = host.Runner!;

        session.Click(guest, guest.Button("Pause Button"));
        session.Click(guest, guest.Button("Leave"));
        // Waits on both sides: the guest's scenes and the host's player count change in separate
        // worlds.
        session.StepUntil(() => guest.SceneNames.SequenceEqual([GameScenes.Menu]) && manager.players.Text == "1/8", "the guest back in the menu");

        Assert.True(guestManager.IsDestroyed);
        Assert.Null(guest.Runner);
        Assert.NotNull(guest.Connection);
        // This counts objects by name, even those left empty, so exactly one means that the old
        // manager's object went too.
        Assert.Equal(1, guest.ManagerObjects);
        Assert.Equal("1/8", manager.players.Text);

        manager.PauseGame();
        session.Click(host, host.Button("Leave"));
        session.StepUntil(() => host.SceneNames.SequenceEqual([GameScenes.Menu]), "the host back in the menu");
        Assert.True(manager.IsDestroyed && runner.IsDestroyed && connection.IsDestroyed);
        // The menu must bring a connection manager of its own instead of reviving the destroyed
        // one.
        Assert.NotSame(connection, host.Connection);

        var next = session.Join(host, "Pantry");
        Assert.Equal("Pantry", next.room_name.Text);
        Assert.True(next.HasStateAuthority);
    }

    [Fact]
    public void Closing_the_failure_popup_in_the_game_leaves_the_same_way()
    {
        using var session = new HudSession();
        var host = session.AddPeer("host");
        var manager = session.Join(host, "Attic");
        var runner = host.Runner!;

        host.Connection.popup.ShowPopup("ServerUnreachable");
        session.Click(host, host.Button("Close"));
        session.StepUntil(() => host.SceneNames.SequenceEqual([GameScenes.Menu]), "the menu after the popup");

        Assert.True(manager.IsDestroyed && runner.IsDestroyed);
        Assert.Equal(1, host.ManagerObjects);
        // Joining under the same name must give authority again, which a lingering first session
        // would prevent.
        Assert.True(session.Join(host, "Attic").HasStateAuthority);
    }
}
