/*
 * Checks how input actions turn device state into phases, values and notifications. A test changes
 * the fixture's keyboard, mouse or pad, then calls Step, and the actions take up the change in
 * that step. The actions and their bindings come from the fixture, so the expected paths and
 * values depend on it. Notifications are gathered by Record or by handlers of the test's own, and
 * compared as an ordered list.
 */
using System.Numerics;
using Vorlane.Engine.Input;

namespace Vorlane.Engine.Tests.Input;

public sealed class ActionTests
{
    [Fact]
    public void Button_action_starts_performs_and_cancels_with_the_key()
    {
        using var input = new InputFixture();
        var jump = input.Action("Jump");
        var seen = Record(jump);

        input.Keyboard.SetKey(Key.Space, true);
        input.Step();
        Assert.True(jump.WasPressedThisFrame() && jump.IsPressed());
        // The key is still down but nothing has changed, so this step must add no notification:
        // the list holds three entries for three steps.
        input.Step();
        input.Keyboard.SetKey(Key.Space, false);
        input.Step();
        Assert.True(jump.WasReleasedThisFrame());

        // The press raises Started and Performed in the same step, and the release only Canceled,
        // which still names the control.
        Assert.Equal(["Started True <Keyboard>/space", "Performed True <Keyboard>/space", "Canceled False <Keyboard>/space"], seen);
    }

    [Fact]
    public void Value_action_follows_the_composite_and_reports_each_change()
    {
        using var input = new InputFixture();
        var move = input.Action("Move");
        var values = new List<(InputActionPhase, Vector2)>();
        move.Started += c => values.Add((c.Phase, c.ReadValue<Vector2>()));
        move.Performed += c => values.Add((c.Phase, c.ReadValue<Vector2>()));
        move.Canceled += c => values.Add((c.Phase, c.ReadValue<Vector2>()));

        input.Keyboard.SetKey(Key.W, true);
        input.Step();
        input.Keyboard.SetKey(Key.D, true);
        input.Step();
        // A step without a change reports nothing, as the list shows only one entry for (1, 1).
        // That value also shows that the composite does not normalise a diagonal.
        input.Step();
        // Both keys go up before one step, so the action passes straight from (1, 1) to Canceled
        // without reporting D alone.
        input.Keyboard.SetKey(Key.W, false);
        input.Keyboard.SetKey(Key.D, false);
        input.Step();

        Assert.Equal(
            [(InputActionPhase.Started, new Vector2(0, 1)), (InputActionPhase.Performed, new Vector2(0, 1)),
             (InputActionPhase.Performed, new Vector2(1, 1)), (InputActionPhase.Canceled, Vector2.Zero)],
            values);
    }

    [Fact]
    public void Stronger_binding_wins_and_stick_deadzone_hides_drift()
    {
        using var input = new InputFixture();
        var move = input.Action("Move");

        input.Pad.LeftStick = new Vector2(0.1f, 0);
        input.Step();
        // A tilt of 0.1 falls inside the dead zone and reads as zero, so the action does not even
        // start.
        Assert.Equal(InputActionPhase.Waiting, move.Phase);

        input.Pad.LeftStick = new Vector2(-1, 0);
        input.Step();
        Assert.Equal(new Vector2(-1, 0), move.ReadValue<Vector2>());
        Assert.Equal("<Gamepad>/leftStick", move.ActiveControl?.Path);
    }

    [Fact]
    public void Initial_state_check_decides_whether_a_control_held_at_enable_counts()
    {
        using var input = new InputFixture();
        input.Asset.Disable();
        // Both keys go down while the actions are disabled. On enabling, Move takes up the held W
        // at once, but Jump ignores the held Space until it has been released and pressed again.
        input.Keyboard.SetKey(Key.W, true);
        input.Keyboard.SetKey(Key.Space, true);
        input.Step();
        input.Asset.Enable();
        input.Step();

        Assert.Equal(new Vector2(0, 1), input.Action("Move").ReadValue<Vector2>());
        Assert.False(input.Action("Jump").IsPressed());

        input.Keyboard.SetKey(Key.Space, false);
        input.Step();
        input.Keyboard.SetKey(Key.Space, true);
        input.Step();
        Assert.True(input.Action("Jump").WasPressedThisFrame());
    }

    [Fact]
    public void Pass_through_performs_on_every_change_including_release()
    {
        using var input = new InputFixture();
        var sprint = input.Action("Sprint");
        var seen = Record(sprint);

        input.Keyboard.SetKey(Key.LeftShift, true);
        input.Step();
        input.Step();
        input.Keyboard.SetKey(Key.LeftShift, false);
        input.Step();

        // A pass-through action raises neither Started nor Canceled: the release is one more
        // Performed, with the value false. The step between, with the key held, adds nothing.
        Assert.Equal(["Performed True <Keyboard>/leftShift", "Performed False <Keyboard>/leftShift"], seen);
    }

    [Fact]
    public void Look_is_the_processed_delta_of_each_frame()
    {
        using var input = new InputFixture();
        var look = input.Action("Look");

        // 2 px down the screen reads as y -2 (y up, like a stick), which the inversion turns back.
        input.Mouse.AddDelta(new Vector2(4, 2));
        input.Step();
        // The delta (4, 2) comes out halved as (2, 1), with its y sign restored by the inversion.
        Assert.Equal(new Vector2(2, 1), look.ReadValue<Vector2>());
        // A delta counts for one frame only, so without new movement the value returns to zero and
        // the action to Waiting.
        input.Step();
        Assert.Equal(Vector2.Zero, look.ReadValue<Vector2>());
        Assert.Equal(InputActionPhase.Waiting, look.Phase);
    }

    [Fact]
    public void Disabling_cancels_an_action_in_progress_and_stops_notifications()
    {
        using var input = new InputFixture();
        var jump = input.Action("Jump");
        var seen = Record(jump);
        input.Keyboard.SetKey(Key.Space, true);
        input.Step();

        jump.Disable();
        input.Keyboard.SetKey(Key.Space, false);
        input.Step();
        input.Keyboard.SetKey(Key.Space, true);
        input.Step();

        // Disable itself raises Canceled, with no control to name, hence the empty path after the
        // space. The release and the second press add nothing.
        Assert.Equal(["Started True <Keyboard>/space", "Performed True <Keyboard>/space", "Canceled False "], seen);
        Assert.Equal(InputActionPhase.Disabled, jump.Phase);
    }

    [Fact]
    public void Binding_mask_and_missing_devices_limit_what_is_read()
    {
        using var input = new InputFixture();
        var jump = input.Action("Jump");
        // Space is not bound in the "Pad" group, so the mask hides it although the key is down.
        input.Asset.BindingMask = new BindingMask(Group: "Pad");
        input.Keyboard.SetKey(Key.Space, true);
        input.Step();
        Assert.False(jump.IsPressed());

        // The mask is lifted first, so that only the pad's absence shortens the list of controls.
        input.Asset.BindingMask = null;
        input.World.Devices.Disconnect(input.Pad);
        Assert.Equal(["<Keyboard>/space"], jump.Controls.Select(c => c.Path));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        using var input = new InputFixture();
        var jump = input.Action("Jump");
        var reached = false;
        // The throwing handler is subscribed first: invoking the event as one delegate would stop
        // there, so reaching the second shows that each handler is called on its own.
        jump.Performed += _ => throw new InvalidOperationException("boom");
        jump.Performed += _ => reached = true;

        input.Keyboard.SetKey(Key.Space, true);
        input.Step();

        Assert.True(reached);
        Assert.Contains(input.World.Log.Lines, l => l.StartsWith("Input handler for Play/Jump Performed failed") && l.Contains("boom"));
    }

    /// <summary>
    /// Notes phase, button state and control path of each notification. The returned list goes on
    /// filling during later steps, so call this before the input that is to be seen.
    /// </summary>
    private static List<string> Record(InputAction action)
    {
        var seen = new List<string>();
        void Add(InputCallbackContext c) => seen.Add($"{c.Phase} {c.ReadValueAsButton()} {c.ControlPath}");
        action.Started += Add;
        action.Performed += Add;
        action.Canceled += Add;
        return seen;
    }
}
