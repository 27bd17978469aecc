/*
 * Checks interactive rebinding, where an operation listens for the next control used and writes it
 * as an override on a binding of the action. Listen builds an operation with the common settings,
 * the test adds callbacks and calls Start, and stepping the fixture then feeds it input. An
 * operation ends by completing, by being canceled or by being disposed.
 */
using Vorlane.Engine.Input;

namespace Vorlane.Engine.Tests.Input;

public sealed class RebindingTests
{
    [Fact]
    public void Rebinding_a_composite_part_takes_the_pressed_key_after_the_wait()
    {
        using var input = new InputFixture();
        var move = input.Action("Move");
        var completed = 0;
        using var operation = Listen(move, 1).OnComplete(_ => completed++).Start();

        input.Keyboard.SetKey(Key.Q, true);
        input.Step();
        Assert.Equal(0, completed);
        // The match starts a wait of 0.1 s, and six more frames of 1/60 s make up that time. The
        // callback must then have run exactly once.
        for (var i = 0; i < 6; i++)
            input.Step();

        Assert.Equal(1, completed);
        Assert.True(operation.IsCompleted);
        Assert.Equal("<Keyboard>/q", move.Bindings[1].EffectivePath);
        Assert.Equal("Q", move.GetBindingDisplayString(1));
    }

    [Fact]
    public void The_canceling_key_cancels_and_keeps_the_old_binding()
    {
        using var input = new InputFixture();
        var move = input.Action("Move");
        var ends = new List<string>();
        using var operation = Listen(move, 1).OnComplete(_ => ends.Add("complete")).OnCancel(_ => ends.Add("cancel")).Start();

        // Escape is the canceling control set in Listen, so it ends the operation and is not taken
        // as the new key.
        input.Tap(Key.Escape);
        input.Tap(Key.Q);

        Assert.Equal(["cancel"], ends);
        Assert.True(operation.IsCanceled);
        Assert.False(move.Bindings[1].HasOverride);
    }

    [Fact]
    public void Excluded_mouse_controls_are_ignored_and_listening_goes_on()
    {
        using var input = new InputFixture();
        var jump = input.Action("Jump");
        var completed = false;
        using var operation = Listen(jump, null).OnComplete(_ => completed = true).Start();

        input.Mouse.SetButton(MouseButton.Left, true);
        input.Mouse.AddDelta(new System.Numerics.Vector2(50, 0));
        // Ten frames last about 0.17 s, longer than the 0.1 s wait, so an accepted mouse control
        // would have completed the operation by now.
        for (var i = 0; i < 10; i++)
            input.Step();
        Assert.False(completed);

        input.Keyboard.SetKey(Key.E, true);
        for (var i = 0; i < 10; i++)
            input.Step();
        Assert.True(completed);
        // With no index given, the operation picks the binding that suits the device: E lands on
        // the keyboard binding at 0 and the pad binding at 1 keeps its path.
        Assert.Equal(0, operation.BoundBindingIndex);
        Assert.Equal("<Keyboard>/e", jump.Bindings[0].EffectivePath);
        Assert.Equal("<Gamepad>/buttonSouth", jump.Bindings[1].EffectivePath);
    }

    [Fact]
    public void Without_a_target_a_pad_button_rebinds_the_pad_binding()
    {
        using var input = new InputFixture();
        var jump = input.Action("Jump");
        // Built without Listen, so no wait is set and one step after the press is enough to
        // complete.
        using var operation = jump.PerformInteractiveRebinding().Start();

        input.Pad.SetButton(GamepadButton.ButtonNorth, true);
        input.Step();

        Assert.True(operation.IsCompleted);
        Assert.Equal("<Gamepad>/buttonNorth", jump.Bindings[1].EffectivePath);
        Assert.False(jump.Bindings[0].HasOverride);
    }

    [Fact]
    public void A_released_operation_listens_no_more()
    {
        using var input = new InputFixture();
        var completed = false;
        // There is no using here because the test disposes the operation itself, before the key is
        // touched.
        var operation = Listen(input.Action("Jump"), null).OnComplete(_ => completed = true).Start();
        operation.Dispose();

        input.Tap(Key.E);

        Assert.False(completed);
        Assert.False(input.Action("Jump").Bindings[0].HasOverride);
    }

    /// <summary>
    /// Returns the operation unstarted so that callers can attach callbacks first. A null index
    /// leaves the choice of binding to the operation, which a composite part cannot rely on: tests
    /// for Move pass 1 to aim at "up".
    /// </summary>
    private static RebindingOperation Listen(InputAction action, int? index) =>
        action.PerformInteractiveRebinding(index)
            .WithControlsExcluding("Mouse")
            .WithCancelingThrough("<Keyboard>/escape")
            .OnMatchWaitForAnother(0.1f);
}
