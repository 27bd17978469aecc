/*
 * Checks that switching between the day and night scenes reaches the peers of a session.
 * HudSession runs the worlds on one in-memory server; a test joins them, calls SwitchScene on a
 * peer's manager and steps until the loaded scenes show the result. The expected lists hold the
 * game scene first, then exactly one environment, so a scene left behind or loaded twice fails the
 * comparison.
 */
using Vorlane.Content;

namespace Vorlane.Game.Tests.Hud;

public sealed class EnvironmentSwitchTests
{
    [Fact]
    public void The_state_authority_switches_the_environment_for_every_peer_and_back()
    {
        using var session = new HudSession();
        var host = session.AddPeer("host");
        var guest = session.AddPeer("guest");
        var manager = session.Join(host, "Garden");
        session.Join(guest, "Garden");
        Assert.Equal([GameScenes.Game, GameScenes.Day], guest.SceneNames);

        manager.SwitchScene();
        session.StepUntil(() => host.SceneNames.SequenceEqual([GameScenes.Game, GameScenes.Night]) && guest.SceneNames.SequenceEqual([GameScenes.Game, GameScenes.Night]), "night everywhere");
        Assert.Contains(GameScenes.Day, host.World.Log.Lines);

        manager.SwitchScene();
        session.StepUntil(() => host.SceneNames.SequenceEqual([GameScenes.Game, GameScenes.Day]) && guest.SceneNames.SequenceEqual([GameScenes.Game, GameScenes.Day]), "day everywhere again");
    }

    [Fact]
    public void A_proxy_sends_one_call_and_changes_nothing_itself()
    {
        using var session = new HudSession();
        var host = session.AddPeer("host");
        var guest = session.AddPeer("guest");
        session.Join(host, "Shed");
        var proxy = session.Join(guest, "Shed");
        Assert.False(proxy.HasStateAuthority);

        proxy.SwitchScene();
        // Compared before any frame is stepped: the call on the proxy must not swap scenes
        // locally, so day is still loaded.
        Assert.Equal([GameScenes.Game, GameScenes.Day], guest.SceneNames);

        session.StepUntil(() => guest.Environment == GameScenes.Night && host.Environment == GameScenes.Night, "the host to switch for the guest");
        // Sixty more frames give a repeated switch time to show; a call applied twice would bring
        // day back.
        for (var i = 0; i < 60; i++)
            session.Step();
        Assert.Equal([GameScenes.Game, GameScenes.Night], host.SceneNames);
        Assert.Equal([GameScenes.Game, GameScenes.Night], guest.SceneNames);
    }

    [Fact]
    public void A_late_joiner_gets_the_current_environment()
    {
        using var session = new HudSession();
        var host = session.AddPeer("host");
        var manager = session.Join(host, "Loft");
        manager.SwitchScene();
        session.StepUntil(() => host.SceneNames.SequenceEqual([GameScenes.Game, GameScenes.Night]), "night on the host");

        var late = session.AddPeer("late");
        session.Join(late, "Loft");
        // Join returns as soon as either environment is loaded, so thirty more frames let the
        // scene list settle before it is compared.
        for (var i = 0; i < 30; i++)
            session.Step();

        Assert.Equal([GameScenes.Game, GameScenes.Night], late.SceneNames);
    }

    [Fact]
    public void A_second_press_before_the_first_switch_is_done_loads_the_environment_once()
    {
        using var session = new HudSession();
        var host = session.AddPeer("host");
        var manager = session.Join(host, "Porch");

        manager.SwitchScene();
        // No frame runs between the two calls, so the first switch is still pending. The second
        // must be dropped, giving neither a return to day nor night twice.
        manager.SwitchScene();
        session.StepUntil(() => host.Environment == GameScenes.Night, "night");
        for (var i = 0; i < 30; i++)
            session.Step();

        Assert.Equal([GameScenes.Game, GameScenes.Night], host.SceneNames);
        // A press after the switch is done must work again, so ignoring repeats may not outlast
        // the switch itself.
        manager.SwitchScene();
        session.StepUntil(() => host.SceneNames.SequenceEqual([GameScenes.Game, GameScenes.Day]), "day again");
    }
}
