/*
 * Drives a simulated pad through a world and reads what the character's input component makes of
 * it. Each row turns a pad name into a layout, and the same stick and button must work on it.
 */
using System.Numerics;
using StarterAssets;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;
using Vorlane.Engine.Input;
using Wrapper = PlayerInputAssetNS.StarterAssets;

namespace Vorlane.Desktop.Tests;

/// <summary>The game's actions read from the pads the desktop creates, by the names real pads report.</summary>
public sealed class DesktopPadTests
{
    [Theory]
    [InlineData("Xbox 360 Controller", PadLayouts.XInput)]
    [InlineData("Xbox Wireless Controller", PadLayouts.XInput)]
    [InlineData("Logitech Gamepad F310", PadLayouts.XInput)]
    [InlineData("PS4 Controller", PadLayouts.DualShock)]
    [InlineData("DualSense Wireless Controller", PadLayouts.DualShock)]
    public void The_right_stick_looks_and_the_south_button_jumps_on_every_pad_layout(string padName, string layout)
    {
        using var world = new World();
        using var actions = new Wrapper();
        var pad = world.Devices.Connect(new Gamepad(PadLayouts.Of(padName)));
        var character = world.CreateObject("Character");
        character.AddComponent<PlayerInput>().Actions = actions.asset;
        var inputs = character.AddComponent<StarterAssetsInputs>(i => i.PushToTalkAction = actions.Player.PushToTalk);
        // A step with the pad at rest comes first, so the stick and button change between two
        // frames.
        world.Step(1f / 60);

        pad.RightStick = new Vector2(1, 0);
        pad.SetButton(GamepadButton.ButtonSouth, true);
        world.Step(1f / 60);

        Assert.Equal(layout, pad.Layout);
        // The stick is only at 1, so a look above 100 shows that its value is scaled on the way.
        Assert.True(inputs.look.X > 100, $"the right stick of a {pad.Layout} gave look {inputs.look}");
        Assert.True(inputs.jump);
    }
}
