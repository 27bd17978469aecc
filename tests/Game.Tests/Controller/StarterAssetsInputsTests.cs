/*
 * Drives simulated keyboard, mouse, touch and pad, and checks the character's input state that
 * results. A test changes the devices of a CharacterInputFixture, steps the world and reads fields
 * such as move, look and jump from game.Inputs. DisablePlayerInput and EnablePlayerInput form the
 * chat lock, and several tests follow what is held, dropped or stored while it is on. Cursor tests
 * compare two things that may differ: the wish in cursorLocked and the platform's actual LockMode.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.Controller;

public sealed class StarterAssetsInputsTests
{
    [Fact]
    public void Keys_mouse_and_pad_drive_the_input_state()
    {
        using var game = new CharacterInputFixture();

        game.Keyboard!.SetKey(Key.W, true);
        game.Keyboard.SetKey(Key.D, true);
        game.Keyboard.SetKey(Key.Space, true);
        game.Keyboard.SetKey(Key.LeftShift, true);
        // The pointer binding of Look scales by 0.05, so 20 becomes 1 and 10 becomes 0.5.
        game.Mouse.AddDelta(new Vector2(20, 10));
        game.Step();

        // Two keys held together give (1, 1), not a vector shortened to length one.
        Assert.Equal(new Vector2(1, 1), game.Inputs.move);
        // The mouse moving down tilts the view down, as the right stick pulled down does.
        Assert.Equal(new Vector2(1, 0.5f), game.Inputs.look);
        Assert.True(game.Inputs.jump && game.Inputs.sprint);

        // Without new mouse movement look falls back to zero, because a delta counts for one step
        // only, unlike a held key.
        game.Step();
        Assert.Equal(Vector2.Zero, game.Inputs.look);

        game.Keyboard.SetKey(Key.W, false);
        game.Keyboard.SetKey(Key.D, false);
        game.Pad.RightStick = new Vector2(0, 1);
        game.Step();
        Assert.Equal(Vector2.Zero, game.Inputs.move);
        // The stick binding inverts y and scales by 300, so a stick pushed fully up turns 1 into
        // -300.
        Assert.Equal(new Vector2(0, -300), game.Inputs.look);
    }

    [Fact]
    public void A_touch_neither_jumps_nor_sprints_and_the_pads_south_button_and_stick_press_do()
    {
        using var game = new CharacterInputFixture();

        game.Screen.SetTouch(1, new Vector2(50, 50));
        game.Step();
        Assert.False(game.Inputs.jump || game.Inputs.sprint);

        // The touch ends first, so the jump and sprint checked next come from the pad alone.
        game.Screen.EndTouch(1);
        game.Pad.SetButton(GamepadButton.ButtonSouth, true);
        game.Pad.SetButton(GamepadButton.LeftStickPress, true);
        game.Step();
        Assert.True(game.Inputs.jump && game.Inputs.sprint);
    }

    [Fact]
    public void The_chat_lock_freezes_keyboard_pad_and_on_screen_input_and_zeroes_move_and_look_at_once()
    {
        using var game = new CharacterInputFixture();
        game.Keyboard!.SetKey(Key.W, true);
        game.Keyboard.SetKey(Key.Space, true);
        game.Keyboard.SetKey(Key.LeftShift, true);
        game.Mouse.AddDelta(new Vector2(20, 0));
        game.Step();

        game.Inputs.DisablePlayerInput();
        // No step runs between the lock and this check: move and look are zeroed inside the call,
        // while jump and sprint keep the true they had.
        Assert.Equal((Vector2.Zero, Vector2.Zero, true, true), (game.Inputs.move, game.Inputs.look, game.Inputs.jump, game.Inputs.sprint));

        // Each change from here on would show if it got through: A or the stick would set move,
        // the mouse would set look, and the released keys would clear jump and sprint.
        game.Keyboard.SetKey(Key.W, false);
        game.Keyboard.SetKey(Key.A, true);
        game.Keyboard.SetKey(Key.Space, false);
        game.Keyboard.SetKey(Key.LeftShift, false);
        game.Pad.LeftStick = new Vector2(0, 1);
        game.Mouse.AddDelta(new Vector2(5, 5));
        game.Step();
        // These calls bypass the devices, so the lock has to hold for values handed straight to
        // the input state as well.
        game.Inputs.MoveInput(new Vector2(1, 0));
        game.Inputs.LookInput(new Vector2(1, 0));
        game.Inputs.JumpInput(false);
        game.Inputs.SprintInput(false);

        Assert.Equal((Vector2.Zero, Vector2.Zero, true, true), (game.Inputs.move, game.Inputs.look, game.Inputs.jump, game.Inputs.sprint));
    }

    [Fact]
    public void Push_to_talk_follows_the_key_but_a_key_held_into_the_lock_stays_on_until_pressed_again()
    {
        using var game = new CharacterInputFixture();
        game.Key(Key.V, true);
        Assert.True(game.Inputs.pushToTalk);
        game.Key(Key.V, false);
        Assert.False(game.Inputs.pushToTalk);

        game.Key(Key.V, true);
        game.Inputs.DisablePlayerInput();
        // The release falls inside the lock and is not heard, so the flag stays true. The further
        // press and release change nothing either.
        game.Key(Key.V, false);
        game.Key(Key.V, true);
        game.Key(Key.V, false);
        Assert.True(game.Inputs.pushToTalk);

        game.Inputs.EnablePlayerInput();
        // The flag clears on a release that is heard, so V has to go down and up once more after
        // the lock ends.
        game.Key(Key.V, true);
        game.Key(Key.V, false);
        Assert.False(game.Inputs.pushToTalk);
    }

    [Fact]
    public void One_enable_frees_input_after_any_number_of_disables()
    {
        using var game = new CharacterInputFixture();
        // The lock is a plain state and not a count: two disables followed by one enable leave it
        // off. The S key then proves that input really arrives again.
        game.Inputs.DisablePlayerInput();
        game.Inputs.DisablePlayerInput();
        game.Inputs.EnablePlayerInput();

        game.Key(Key.S, true);

        Assert.False(game.Inputs.isPlayerWritingChat);
        Assert.Equal(new Vector2(0, -1), game.Inputs.move);
    }

    [Fact]
    public void Without_look_from_the_cursor_only_on_screen_look_is_stored()
    {
        using var game = new CharacterInputFixture();
        game.Inputs.cursorInputForLook = false;

        game.Mouse.AddDelta(new Vector2(40, 0));
        game.Step();
        Assert.Equal(Vector2.Zero, game.Inputs.look);

        // cursorInputForLook holds back look from the devices only; a direct LookInput call is
        // still stored.
        game.Inputs.LookInput(new Vector2(0.5f, 0.25f));
        Assert.Equal(new Vector2(0.5f, 0.25f), game.Inputs.look);
    }

    [Fact]
    public void The_L_key_toggles_the_cursor_lock_and_while_typing_the_cursor_stays_free_until_input_returns()
    {
        using var game = new CharacterInputFixture();
        var cursor = game.World.Platform.Cursor;
        game.Key(Key.L, true);
        // The toggle happens on the press. If the release toggled too, the flag would be back at
        // true here.
        game.Key(Key.L, false);
        Assert.False(game.Inputs.cursorLocked);
        Assert.Equal(CursorLockMode.None, cursor.LockMode);

        game.Inputs.DisablePlayerInput();
        // While typing, L still flips the wish in cursorLocked, but the real cursor stays free.
        // EnablePlayerInput then applies the stored wish, which is why LockMode becomes Locked
        // without another key.
        game.Key(Key.L, true);
        Assert.True(game.Inputs.cursorLocked);
        Assert.Equal(CursorLockMode.None, cursor.LockMode);

        game.Inputs.EnablePlayerInput();
        Assert.Equal(CursorLockMode.Locked, cursor.LockMode);
        // Destroying the character must give the cursor back, or it would stay locked with nothing
        // left to free it.
        game.World.Destroy(game.Character);
        game.Step();
        Assert.Equal(CursorLockMode.None, cursor.LockMode);
    }

    [Fact]
    public void An_L_typed_into_a_focused_text_field_leaves_the_cursor_lock_alone()
    {
        using var game = new CharacterInputFixture();
        game.World.CreateObject("EventSystem").AddComponent<EventSystem>();
        var field = new UiFactory().TextInput(UiFactory.ScreenCanvas(game.World, "Panel").GameObject, "Field", "");
        game.Step();
        // The field must have the focus before L is pressed, since the focus is what keeps the key
        // from toggling the lock. cursorLocked starts out true, so true at the end means no toggle
        // took place.
        field.ActivateInputField();

        game.Key(Key.L, true);

        Assert.True(game.Inputs.cursorLocked);
    }

    [Fact]
    public void Focus_changes_reapply_the_cursor_lock_and_without_a_keyboard_the_check_does_nothing()
    {
        using var game = new CharacterInputFixture(withKeyboard: false);
        var application = (HeadlessApplication)game.World.Platform.Application;

        // Several frames without a keyboard must run without failing and leave the cursor as it
        // was: the wish is true, yet LockMode is still None.
        for (var i = 0; i < 3; i++)
            game.Step();
        Assert.True(game.Inputs.cursorLocked);
        Assert.Equal(CursorLockMode.None, game.World.Platform.Cursor.LockMode);

        // Even losing the focus applies the stored wish, at once and without a step.
        application.SetFocus(false);
        Assert.Equal(CursorLockMode.Locked, game.World.Platform.Cursor.LockMode);
    }

    [Fact]
    public void A_destroyed_input_state_hears_no_more_push_to_talk()
    {
        using var game = new CharacterInputFixture();
        // Only the input component goes; the character and its actions live on. The last assertion
        // shows that the action itself is pressed, so the flag stays false because nobody listens,
        // not because the key failed.
        game.World.Destroy(game.Inputs);
        game.Step();

        game.Key(Key.V, true);

        Assert.False(game.Inputs.pushToTalk);
        Assert.True(game.Actions.Player.PushToTalk.IsPressed());
    }

    [Fact]
    public void Keyboard_and_mouse_use_reads_as_that_scheme_and_a_pad_as_gamepad()
    {
        using var game = new CharacterInputFixture();
        var playerInput = game.Character.GetComponent<PlayerInput>()!;
        // The scheme is already KeyboardMouse before any device has been used; afterwards it
        // follows the device used last, and mouse movement alone is enough to switch it back.
        Assert.Equal("KeyboardMouse", playerInput.CurrentControlScheme);

        game.Pad.LeftStick = new Vector2(1, 0);
        game.Step();
        Assert.Equal("Gamepad", playerInput.CurrentControlScheme);

        game.Mouse.AddDelta(new Vector2(1, 0));
        game.Step();
        Assert.Equal("KeyboardMouse", playerInput.CurrentControlScheme);
    }
}
