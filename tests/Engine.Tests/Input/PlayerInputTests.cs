/*
 * Checks the PlayerInput component, which passes actions on to the other components of its game
 * object. It calls methods named "On" plus the action name, such as OnMove for "Move", and takes
 * over enabling and disabling the asset given to it. It also keeps track of the device last used,
 * and from that derives the current control scheme.
 */
using System.Numerics;
using Vorlane.Engine.Input;

namespace Vorlane.Engine.Tests.Input;

public sealed class PlayerInputTests
{
    /// <summary>
    /// Its methods are found by name, so renaming one silently cuts it off from its action.
    /// OnSprint shows that the value parameter may be left out.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<string> Calls { get; } = [];

        public void OnMove(InputValue value) => Calls.Add($"move {value.Get<Vector2>()}");

        public void OnJump(InputValue value) => Calls.Add($"jump {value.IsPressed}");

        public void OnSprint() => Calls.Add("sprint");
    }

    private sealed class Bystander : Component
    {
        public int Jumps { get; private set; }

        public void OnJump(InputValue value) => Jumps++;
    }

    [Fact]
    public void Handlers_named_after_actions_hear_performed_and_canceled_values_on_every_component()
    {
        using var input = new InputFixture();
        // The fixture has already enabled the asset. Turning it off here means that the calls seen
        // below depend on PlayerInput enabling it again.
        input.Asset.Disable();
        var player = input.World.CreateObject("player");
        var receiver = player.AddComponent<Receiver>();
        var bystander = player.AddComponent<Bystander>();
        player.AddComponent<PlayerInput>().Actions = input.Asset;

        input.Keyboard.SetKey(Key.W, true);
        input.Keyboard.SetKey(Key.Space, true);
        input.Keyboard.SetKey(Key.LeftShift, true);
        input.Step();
        // Left Shift stays down, so Sprint adds no second call, while Move and Jump report their
        // return to rest. That makes two Jump calls for the bystander: one performed, one
        // canceled.
        input.Keyboard.SetKey(Key.W, false);
        input.Keyboard.SetKey(Key.Space, false);
        input.Step();

        Assert.Equal(["move <0, 1>", "jump True", "sprint", "move <0, 0>", "jump False"], receiver.Calls);
        Assert.Equal(2, bystander.Jumps);
    }

    [Fact]
    public void Disabling_the_component_disables_its_actions()
    {
        using var input = new InputFixture();
        var player = input.World.CreateObject("player");
        var receiver = player.AddComponent<Receiver>();
        var playerInput = player.AddComponent<PlayerInput>();
        playerInput.Actions = input.Asset;

        // The fixture enabled the asset itself, so Jump being off afterwards is the work of the
        // component.
        playerInput.Enabled = false;
        input.Tap(Key.Space);

        Assert.Empty(receiver.Calls);
        Assert.False(input.Action("Jump").Enabled);
    }

    [Fact]
    public void Current_scheme_follows_the_device_last_used()
    {
        using var input = new InputFixture();
        var playerInput = input.World.CreateObject("player").AddComponent<PlayerInput>();
        playerInput.Actions = input.Asset;
        // No device has been used yet, and the scheme is already "Keys", the first one in the
        // asset.
        Assert.Equal("Keys", playerInput.CurrentControlScheme);

        input.Pad.SetButton(GamepadButton.ButtonSouth, true);
        input.Step();
        Assert.Equal("Pad", playerInput.CurrentControlScheme);
        Assert.Same(input.Pad, playerInput.LastUsedDevice);

        // The "Keys" scheme lists the mouse beside the keyboard, so mouse movement alone is enough
        // to switch back from the pad.
        input.Mouse.AddDelta(new Vector2(3, 0));
        input.Step();
        Assert.Equal("Keys", playerInput.CurrentControlScheme);
    }
}
