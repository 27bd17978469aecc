/*
 * Checks that on-screen controls drive a character as intended: the look zone matches a mouse, the
 * stick walks without turning the view, and touches do not trigger jump or sprint. The constructor
 * joins the phone before each test, and Drag then plays a finger on a named control frame by
 * frame. TurnWhileDragging wraps Drag to measure the change in yaw, while the jump and sprint test
 * samples the inputs through Drag's callback.
 */
using System.Numerics;
using StarterAssets;
using Vorlane.Content;
using Vorlane.Engine.Characters;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.InGame;

/// <summary>A phone (a touchscreen only) and a desktop (keyboard and mouse) in one house session.</summary>
public sealed class TouchControlsTests : IDisposable
{
    private const float DragPixels = 200;

    private readonly HouseSession _session = HouseSession.InMemory();
    private readonly HousePeer _phone;
    private readonly Touchscreen _screen;

    public TouchControlsTests()
    {
        _phone = _session.AddPeer("phone");
        // Set before joining, so that the house and the character come up on a touch device.
        _phone.World.Screen.IsTouchDevice = true;
        _screen = _phone.World.Devices.Connect(new Touchscreen());
        _session.Join(_phone);
        _session.StepFrames(2);
    }

    [Fact]
    public void A_drag_on_the_look_zone_turns_the_view_as_far_as_the_same_mouse_drag()
    {
        var desktop = _session.Join(_session.AddPeer("desktop"));
        desktop.World.Devices.Connect(new Keyboard());
        var mouse = desktop.World.Devices.Connect(new Mouse());
        _session.StepFrames(2);
        var deskController = desktop.Character!.GetComponent<ThirdPersonController>()!;
        var deskYaw = deskController.Yaw;
        // Two halves of 100 pixels on successive frames, the same movement that Drag makes with a
        // finger.
        mouse.AddDelta(new Vector2(DragPixels / 2, 0));
        _session.Step();
        mouse.AddDelta(new Vector2(DragPixels / 2, 0));
        _session.Step();
        var mouseTurn = deskController.Yaw - deskYaw;

        var touchTurn = TurnWhileDragging("UI_Virtual_TouchZone_Look");

        // Two turns of zero would be equal too, so the mouse must first be shown to have an
        // effect.
        Assert.True(mouseTurn > 5, $"the mouse turned the view {mouseTurn}°");
        Assert.Equal(mouseTurn, touchTurn, 0.01f);
    }

    [Theory]
    [InlineData("UI_Virtual_Joystick_Move")]
    [InlineData("UI_Virtual_TouchZone_Look")]
    [InlineData(ObjectNames.InteractButton)]
    public void A_touch_on_the_controls_neither_jumps_nor_sprints(string control)
    {
        var inputs = _phone.Character!.GetComponent<StarterAssetsInputs>()!;
        if (control == ObjectNames.InteractButton)
            LookAtSomethingUsable();
        // Collected over all frames, since a flag that is set for one frame only would be missed
        // by a look at the end.
        var jumped = false;
        var sprinted = false;
        Drag(control, () =>
        {
            jumped |= inputs.jump;
            sprinted |= inputs.sprint;
        });

        Assert.False(jumped || sprinted, $"a touch on {control}: jump {jumped}, sprint {sprinted}");
    }

    [Fact]
    public void A_drag_on_the_stick_walks_without_turning_the_view()
    {
        var start = _phone.Character!.Transform.Position;

        var turn = TurnWhileDragging("UI_Virtual_Joystick_Move");

        // Exactly zero, with no tolerance: the stick must not feed the look input at all.
        Assert.Equal(0, turn);
        Assert.True(Vector3.Distance(start, _phone.Character.Transform.Position) > 0.05f, "the stick did not walk the character");
    }

    public void Dispose() => _session.Dispose();

    /// <summary>
    /// Yaw after the drag minus yaw before it, with the frame in which the finger lifts included.
    /// </summary>
    private float TurnWhileDragging(string control)
    {
        var controller = _phone.Character!.GetComponent<ThirdPersonController>()!;
        var yaw = controller.Yaw;
        Drag(control, () => { });
        return controller.Yaw - yaw;
    }

    /// <summary>A finger down on the control's middle, moved right by <see cref="DragPixels"/> pixels over two frames, held, lifted.</summary>
    /// <summary>The interact button shows only while something usable is in view: the phone's player looks at the front door.</summary>
    private void LookAtSomethingUsable()
    {
        var doors = Interaction.LookAtRig.DoorsOf(_phone.Character!.GameObject);
        Interaction.LookAtRig.Point(doors, _phone.World.CreateObject("Eye"), _phone.World.Find("FrontDoor")!);
        _session.Step();
    }

    private void Drag(string control, Action eachFrame)
    {
        // Read once, so the finger's path stays fixed even if the control moves under it.
        var centre = _phone.World.Find(control)!.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Offsets 0, 100, 200 and then three more frames at 200. With the release, eachFrame runs
        // seven times.
        foreach (var x in new[] { 0, DragPixels / 2, DragPixels, DragPixels, DragPixels, DragPixels })
        {
            // The same touch id throughout makes this one moving finger instead of several taps.
            _screen.SetTouch(1, centre + new Vector2(x, 0));
            _session.Step();
            eachFrame();
        }
        _screen.EndTouch(1);
        _session.Step();
        eachFrame();
    }
}
