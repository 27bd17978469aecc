/*
 * Covers the cases around openTheDoor, the flag that a press sets and a later frame acts on: when
 * it is cleared, and when it survives to act on the next thing in view. All but one of the tests
 * join a house through LookAtRig, where Aim already steps a frame but Press does not, so the
 * number of steps after a press matters. The others press by key or gamepad, watch the key prompt,
 * or use a button in a bare world with no player to act for.
 */
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Input;

namespace Vorlane.Game.Tests.Interaction;

public sealed class LookAtEdgeCaseTests
{
    [Fact]
    public void A_press_with_nothing_in_view_arms_for_one_frame_only()
    {
        using var rig = LookAtRig.Join();
        rig.AimAtNothing();

        rig.Press();
        // The press sets the flag at once, before any frame has run. The next frame's look meets
        // nothing and clears it.
        Assert.True(rig.Doors.openTheDoor);
        rig.Step();

        Assert.False(rig.Doors.openTheDoor);
        Assert.False(rig.Button.IsActiveSelf);
    }

    [Fact]
    public void With_the_flag_set_turning_from_one_plain_door_to_another_opens_both()
    {
        using var rig = LookAtRig.Join();
        var left = rig.World.Find("Hall Vitrine Left Door")!;
        var right = rig.World.Find("Hall Vitrine Right Door")!;

        rig.Aim(left);
        rig.Press();
        rig.Step();
        // Opening the left door left the flag set, and Aim steps a frame of its own, so the right
        // door opens here without a second press.
        rig.Aim(right);

        Assert.Equal("VitrindoorHallLOpen", left.GetComponent<AnimationPlayer>()!.CurrentClip);
        Assert.Equal("VitrindoorHallOpen", right.GetComponent<AnimationPlayer>()!.CurrentClip);
        Assert.True(rig.Doors.openTheDoor);
    }

    [Fact]
    public void A_locked_door_rattles_once_per_press_however_long_it_is_looked_at()
    {
        using var rig = LookAtRig.Join();
        var door = rig.Tagged(DoorPlacement.BackDoorTag);
        var player = door.GetComponent<AnimationPlayer>()!;
        var sounds = door.GetComponent<AudioSource>()!;
        rig.Aim(door);

        rig.Press();
        // These 120 frames outlast the rattle, as IsPlaying is false afterwards, yet the sound has
        // been played once only. The second press brings the count to 2.
        rig.Step(120);
        Assert.Equal((false, 1), (player.IsPlaying, sounds.OneShotCount));
        rig.Press();
        rig.Step();

        Assert.Equal(("InnerdoorLocked", true, 2), (player.CurrentClip, player.IsPlaying, sounds.OneShotCount));
    }

    [Fact]
    public void The_lower_drawer_closes_once_and_disarms_while_opening_it_leaves_the_flag_set()
    {
        using var rig = LookAtRig.Join();
        var drawer = rig.Tagged("loda2Closed");
        rig.Aim(drawer);

        rig.Press();
        rig.Step(60);
        // After sixty frames of looking with the flag still set, the drawer stays open: closing it
        // takes a second press, and closing clears the flag where opening did not.
        Assert.Equal(("loda2Open", true), (drawer.Tag, rig.Doors.openTheDoor));
        rig.Press();
        rig.Step();

        Assert.Equal(("Loda2Close", "loda2Closed", false), (drawer.GetComponent<AnimationPlayer>()!.CurrentClip, drawer.Tag, rig.Doors.openTheDoor));
        Assert.Contains("OpenDoors Loda2Closed", rig.Peer.LogLines);
    }

    [Fact]
    public void An_object_with_a_tag_not_in_the_table_is_logged_and_hides_the_button_but_leaves_the_flag()
    {
        using var rig = LookAtRig.Join();
        var odd = rig.World.Find("Kitchen Counter")!.Transform.Find("Cabinets")!.GameObject;
        odd.Tag = "somethingElse";
        rig.Aim(rig.Tagged("kylClosed"));
        // No step follows, so the fridge door never gets to handle this press. Aim moves the eye
        // before it steps, and the armed flag meets the odd object first.
        rig.Press();

        rig.Aim(odd);

        Assert.Contains("Door Taaaaaag somethingElse", rig.Peer.LogLines);
        Assert.Contains(openDoors.NotOpenableLine, rig.Peer.LogLines);
        Assert.False(rig.Button.IsActiveSelf);
        Assert.True(rig.Doors.openTheDoor);
    }

    [Fact]
    public void While_the_player_is_taken_the_button_stays_hidden_whatever_is_in_view()
    {
        using var rig = LookAtRig.Join();
        rig.Aim(rig.Tagged("kylClosed"));
        Assert.True(rig.Button.IsActiveSelf);

        rig.Doors.playerTaken = true;
        rig.Step();
        // Press calls the button's handler directly and so works even while the button is hidden.
        // The null clip therefore shows that the look itself is held back, not merely the button.
        rig.Press();
        rig.Step();

        Assert.False(rig.Button.IsActiveSelf);
        Assert.Null(rig.Tagged("kylClosed").GetComponent<AnimationPlayer>()!.CurrentClip);
    }

    [Fact]
    public void Another_players_copy_never_looks_and_never_touches_the_button()
    {
        using var rig = LookAtRig.Join();
        var other = rig.Session.Join(rig.Session.AddPeer("b"));
        rig.Session.StepUntilAllSeeEachOther();
        // The second peer's world holds two characters with the component: this copy of the first
        // player, and the second player's own. Only the latter may look.
        var copy = LookAtRig.DoorsOf(other.CharacterOf(rig.Peer.LocalPlayer)!.GameObject);
        var own = LookAtRig.DoorsOf(other.Character!.GameObject);
        LookAtRig.Point(own, other.World.CreateObject("Eye"), other.World.FindWithTag("kylClosed")!);
        // The two eyes rest on different things, so a copy that did look would compete with the
        // player's own look for the one button in this world. Its flag is set by hand to show that
        // nothing clears it.
        LookAtRig.Point(copy, other.World.CreateObject("Copy Eye"), other.World.Find("Hall Floor")!);
        copy.openTheDoor = true;

        rig.Step(3);

        Assert.True(copy.openTheDoor);
        Assert.True(other.World.Find(ObjectNames.MobileControls)!.Transform.Find(ObjectNames.InteractButton)!.GameObject.IsActiveSelf);
    }

    [Fact]
    public void The_interact_button_without_a_player_and_without_a_fallback_warns_and_arms_nothing()
    {
        using var world = new Vorlane.Engine.World();
        world.Log.StartCapture();
        var button = world.CreateObject("Button").AddComponent<pressOpenDoor>(p => p.useLocalPlayer = false);
        var holder = world.CreateObject("Holder");

        // The first call has no holder and may not fall back to the local player. The second has a
        // holder that carries no openDoors component, which gives the other warning.
        button.TaskOnClick();
        button.doorScriptHolder = holder;
        button.TaskOnClick();

        Assert.Equal(["No valid player found for door interaction!", "openDoors script not found on target player!"], world.Log.Lines);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_e_key_presses_the_interact_button_unless_the_player_is_typing(bool typing, bool armed)
    {
        using var rig = LookAtRig.Join();
        var keyboard = rig.World.Devices.Connect(new Keyboard());
        rig.Aim(rig.Tagged("kylClosed"));
        rig.Peer.Character!.GetComponent<StarterAssets.StarterAssetsInputs>()!.isPlayerWritingChat = typing;

        keyboard.SetKey(Key.E, true);
        rig.Step();
        keyboard.SetKey(Key.E, false);
        rig.Step();

        // An accepted press has turned the tag to kylOpen, while a refused one leaves kylClosed
        // and no clip. Tagged throws if the door has the other tag, so the lookup is part of the
        // check.
        Assert.Equal(armed ? "KylOpen" : null, rig.Tagged(armed ? "kylOpen" : "kylClosed").GetComponent<AnimationPlayer>()!.CurrentClip);
    }

    [Fact]
    public void A_gamepads_west_button_presses_the_interact_button()
    {
        using var rig = LookAtRig.Join();
        var pad = rig.World.Devices.Connect(new Gamepad());
        rig.Aim(rig.Tagged("kylClosed"));

        pad.SetButton(GamepadButton.ButtonWest, true);
        rig.Step();

        // The door is found by name because its tag is what changes. One frame is enough both to
        // read the pad and to open the door.
        Assert.Equal("kylOpen", rig.World.Find("Fridge Door")!.Tag);
    }

    [Fact]
    public void The_key_prompt_shows_on_a_desktop_while_something_usable_is_in_view()
    {
        using var rig = LookAtRig.Join();
        var prompt = rig.World.Find(InteractPromptBuilder.CanvasName)!.Transform.Find("Prompt")!.GameObject;

        rig.Aim(rig.Tagged("kylClosed"));
        Assert.True(prompt.IsActiveSelf);
        rig.AimAtNothing();
        // AimAtNothing has already stepped once. The further frame means the prompt need not
        // vanish in the very frame in which the look loses its target.
        rig.Step();
        Assert.False(prompt.IsActiveSelf);
    }
}
