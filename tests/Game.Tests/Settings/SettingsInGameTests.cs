/*
 * Checks that settings saved through the menu reach a playable character. Two of the tests first
 * run a MenuSettings world on _folder, dispose it, and then join a HouseSession peer whose
 * preferences use the same folder, so the files there are what carries the change across the
 * simulated restart. The other tests stay within one session, changing the live settings screen or
 * seeding the peer's preferences before it joins. Walked, Turned and Press drive the input devices
 * and step the session, so assertions compare movement or state before and after input.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Characters;
using Vorlane.Engine.Input;

namespace Vorlane.Game.Tests.Settings;

/// <summary>The settings take effect on the character in the house: rebound keys (also after a restart) and the look sensitivity.</summary>
public sealed class SettingsInGameTests : IDisposable
{
    /// <summary>
    /// Handed to MenuSettings explicitly, so disposing the menu leaves it on disk for the session
    /// that follows; this class deletes it in Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-settings-game-").FullName;

    [Fact]
    public void A_key_rebound_in_the_menu_walks_the_character_after_a_restart()
    {
        // The menu world has to be disposed before the session starts, so that the session can
        // only learn of the new key from the preferences folder.
        using (var menu = new MenuSettings(_folder))
            menu.Rebind("Forward", Key.Q);

        using var session = HouseSession.InMemory();
        var peer = session.Join(session.AddPeer("p1", preferencesFolder: _folder));
        var keyboard = peer.World.Devices.Connect(new Keyboard());
        session.StepFrames(5);

        // The old key is measured as well, because a rebinding that merely added Q beside W would
        // pass the second check alone.
        Assert.True(Walked(session, peer, keyboard, Key.W) < 0.05f, "W still walks the character");
        Assert.True(Walked(session, peer, keyboard, Key.Q) > 0.5f, "Q does not walk the character");
    }

    [Fact]
    public void The_inventory_key_rebound_in_the_menu_opens_the_window_after_a_restart()
    {
        using (var menu = new MenuSettings(_folder))
            menu.Rebind("Inventory", Key.U);

        using var session = HouseSession.InMemory();
        var peer = session.Join(session.AddPeer("p1", preferencesFolder: _folder));
        var keyboard = peer.World.Devices.Connect(new Keyboard());
        session.StepFrames(5);
        var window = peer.World.FindObjectOfType<InventoryUIHandler>()!.uiParent;

        Press(session, keyboard, Key.I);
        Assert.False(window.IsActiveSelf, "I still opens the inventory");
        Press(session, keyboard, Key.U);
        Assert.True(window.IsActiveSelf, "U does not open the inventory");
    }

    /// <summary>
    /// Uses one running world and no shared folder, so the new key has to apply to the existing
    /// character without a reload.
    /// </summary>
    [Fact]
    public void A_key_rebound_on_the_pause_menu_walks_the_character_at_once()
    {
        using var session = HouseSession.InMemory();
        var peer = session.Join(session.AddPeer("p1"));
        var keyboard = peer.World.Devices.Connect(new Keyboard());
        session.StepFrames(5);
        var manager = peer.World.FindObjectOfType<InGame_Manager>()!;
        var screen = peer.World.FindObjectOfType<SettingUIHandler>()!;

        manager.PauseGame();
        screen.ShowSettingsPanel();
        screen.allPlayerInputRebinding.Single(r => r.GameObject.Name == "Forward").StartRebinding();
        // The key is held for ten frames, as in MenuSettings.Tap, to outlast the rebinding's wait
        // before it is released.
        keyboard.SetKey(Key.Q, true);
        session.StepFrames(10);
        keyboard.SetKey(Key.Q, false);
        session.StepFrames(2);
        // The settings panel is closed and the game resumed before walking is measured, undoing
        // the two opening steps in reverse order.
        screen.BackToMenu();
        manager.ResumeGame();

        Assert.True(Walked(session, peer, keyboard, Key.Q) > 0.5f, "Q does not walk the character");
    }

    [Fact]
    public void Sensitivity_two_turns_the_view_twice_as_far_as_one_for_the_same_mouse_movement()
    {
        using var session = HouseSession.InMemory();
        var peer = session.AddPeer("p1");
        peer.World.Devices.Connect(new Keyboard());
        var mouse = peer.World.Devices.Connect(new Mouse());
        session.Join(peer);
        session.StepFrames(5);
        var screen = peer.World.FindObjectOfType<SettingUIHandler>()!;

        screen.sensitivitySlider.Value = 1;
        var once = Turned(session, peer, mouse);
        screen.sensitivitySlider.Value = 2;
        var twice = Turned(session, peer, mouse);

        // Without this check a view that never turned would pass the next one, since twice zero is
        // zero.
        Assert.True(once > 1, $"the view turned only {once} degrees");
        Assert.Equal(2 * once, twice, 3);
    }

    /// <summary>
    /// The limits are 0.25 and 5: a stored 7 is used as 5 and a stored 0 as 0.25. The record is
    /// written before the peer joins, so it is already there when the character appears.
    /// </summary>
    [Theory]
    [InlineData(7f, 5f)]
    [InlineData(0f, 0.25f)]
    public void A_stored_sensitivity_outside_the_range_is_used_clamped(float stored, float used)
    {
        using var session = HouseSession.InMemory();
        var peer = session.AddPeer("p1");
        peer.World.Preferences.SetString(GameSetting.Key, new SettingData { sound = true, lookSensitivity = stored }.ToJson());
        session.Join(peer);
        session.StepFrames(2);

        Assert.Equal(used, peer.Character!.GetComponent<ThirdPersonController>()!.LookSensitivity);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static void Press(HouseSession session, Keyboard keyboard, Key key)
    {
        keyboard.SetKey(key, true);
        session.StepFrames(2);
        keyboard.SetKey(key, false);
        session.StepFrames(2);
    }

    /// <summary>
    /// Returns the ground distance covered in 30 frames with the key held and 30 after release.
    /// Height is left out, so falling or stepping does not count as walking, and the direction does
    /// not matter to the callers.
    /// </summary>
    private static float Walked(HouseSession session, HousePeer peer, Keyboard keyboard, Key key)
    {
        var start = peer.Character!.Transform.Position;
        keyboard.SetKey(key, true);
        session.StepFrames(30);
        keyboard.SetKey(key, false);
        session.StepFrames(30);
        var moved = peer.Character.Transform.Position - start;
        return new Vector2(moved.X, moved.Z).Length();
    }

    /// <summary>
    /// Gives the yaw change in degrees for a fixed mouse movement of 200 units. It is taken
    /// relative to the yaw at the start of the call, so successive calls do not add up.
    /// </summary>
    private static float Turned(HouseSession session, HousePeer peer, Mouse mouse)
    {
        var controller = peer.Character!.GetComponent<ThirdPersonController>()!;
        var before = controller.Yaw;
        mouse.AddDelta(new Vector2(200, 0));
        session.StepFrames(3);
        return Angles.Signed(controller.Yaw - before);
    }
}
