/*
 * Builds the on-screen controls in a bare world and checks that either a touch device or the
 * setting is enough to show them.
 */
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.Hud;

public sealed class MobileControlsVisibilityTests
{
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_on_screen_controls_show_on_touch_devices_and_by_the_setting(bool touchDevice, bool setting, bool shown)
    {
        using var world = new World();
        world.Screen.IsTouchDevice = touchDevice;
        MobileControlsBuilder.Build(world, setting);
        world.Step(0.02f);

        var group = world.Find(ObjectNames.MobileControls)!.GetComponent<CanvasGroup>()!;
        // Hidden means fully transparent and not catching clicks; the objects stay in the world,
        // so the interact button is found in all three cases.
        Assert.Equal((shown ? 1f : 0f, shown), (group.Alpha, group.BlocksRaycasts));
        Assert.NotNull(world.Find(ObjectNames.InteractButton));
    }
}
