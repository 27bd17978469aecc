/*
 * Covers two uses of the controls' wrapper: listening through IPlayerActions and rebinding a key.
 * The callback test binds a wrapper to a bare world, taps keys and compares the recorded calls as
 * whole sequences. The rebinding test runs an interactive operation in a CharacterInputFixture,
 * saves the override as JSON and loads it into a second wrapper.
 */
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Wrapper = PlayerInputAssetNS.StarterAssets;

namespace Vorlane.Game.Tests.Controller;

public sealed class StarterAssetsWrapperTests
{
    /// <summary>
    /// Writes down the action and phase of a call as text, so order and repetition can be compared
    /// directly.
    /// </summary>
    private sealed class Handlers : Wrapper.IPlayerActions
    {
        public List<string> Calls { get; } = [];

        public void OnMove(InputCallbackContext context) => Calls.Add($"Move {context.Phase}");

        public void OnLook(InputCallbackContext context) => Calls.Add($"Look {context.Phase}");

        public void OnJump(InputCallbackContext context) => Calls.Add($"Jump {context.Phase}");

        public void OnPushToTalk(InputCallbackContext context) => Calls.Add($"PushToTalk {context.Phase}");

        public void OnSprint(InputCallbackContext context) => Calls.Add($"Sprint {context.Phase}");

        public void OnInteract(InputCallbackContext context) => Calls.Add($"Interact {context.Phase}");

        public void OnInventory(InputCallbackContext context) => Calls.Add($"Inventory {context.Phase}");
    }

    [Fact]
    public void Callbacks_hear_every_notification_once_and_can_be_removed_or_replaced()
    {
        using var world = new World();
        var keyboard = world.Devices.Connect(new Keyboard());
        using var wrapper = new Wrapper();
        wrapper.asset.Bind(world);
        wrapper.Player.Enable();
        var first = new Handlers();
        var second = new Handlers();

        // Adding the same object twice must register it once, and adding null must do nothing. A
        // double registration would turn the three Jump lines into six.
        wrapper.Player.AddCallbacks(first);
        wrapper.Player.AddCallbacks(first);
        wrapper.Player.AddCallbacks(null);
        Tap(world, keyboard, Key.Space);
        Assert.Equal(["Jump Started", "Jump Performed", "Jump Canceled"], first.Calls);

        // SetCallbacks replaces the listeners: first stays at three calls while second hears the
        // Sprint tap.
        wrapper.Player.SetCallbacks(second);
        Tap(world, keyboard, Key.LeftShift);
        wrapper.Player.RemoveCallbacks(second);
        Tap(world, keyboard, Key.V);

        Assert.Equal(3, first.Calls.Count);
        // Sprint is a pass-through action, so press and release both arrive as Performed. The V
        // tap is missing because second was removed before it.
        Assert.Equal(["Sprint Performed", "Sprint Performed"], second.Calls);
        Assert.True(wrapper.Player.enabled);
        Assert.True(wrapper.Contains(wrapper.Player.Sprint));
    }

    [Fact]
    public void Rebinding_the_up_part_to_Q_stores_one_override_under_its_id()
    {
        using var game = new CharacterInputFixture();
        var move = game.Actions.Player.Move;
        var ended = 0;
        move.Disable();
        using var operation = move.PerformInteractiveRebinding(1)
            .WithControlsExcluding("Mouse")
            .WithCancelingThrough("<Keyboard>/escape")
            .OnMatchWaitForAnother(0.1f)
            .OnComplete(_ => ended++)
            .Start();

        // The mouse is excluded, so this click must neither complete the operation nor be taken as
        // the new key.
        game.Mouse.SetButton(MouseButton.Left, true);
        game.Step();
        Assert.Equal(0, ended);
        game.Keyboard!.SetKey(Key.Q, true);
        // After a match the operation waits 0.1 s for a better one, so the steps together have to
        // last longer than that.
        for (var i = 0; i < 8; i++)
            game.Step();
        move.Enable();

        Assert.Equal(1, ended);
        Assert.Equal("Q", move.GetBindingDisplayString(1));
        var json = game.Actions.asset.SaveBindingOverridesAsJson();
        // The id is that of the W part, and null marks what the override leaves unchanged.
        Assert.Equal("""{"bindings":[{"action":"Player/Move","id":"2063a8b5-6a45-43de-851b-65f3d46e7b58","path":"<Keyboard>/q","interactions":null,"processors":null}]}""", json);

        using var fresh = new Wrapper();
        Assert.True(fresh.asset.LoadBindingOverridesFromJson(json, game.World.Log));
        Assert.Equal("<Keyboard>/q", fresh.Player.Move.Bindings[1].EffectivePath);
    }

    /// <summary>
    /// Press and release get a step each, so the world sees the key down in one frame and up in the
    /// next.
    /// </summary>
    private static void Tap(World world, Keyboard keyboard, Key key)
    {
        keyboard.SetKey(key, true);
        world.Step(1f / 60);
        keyboard.SetKey(key, false);
        world.Step(1f / 60);
    }
}
