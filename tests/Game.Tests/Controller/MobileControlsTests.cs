/*
 * Covers the touch controls from the forwarder up to a real press on screen. Some tests call the
 * forwarder or the sprint button directly, while the last builds the whole layout and clicks it
 * with the simulated mouse. What a control does is read from the character's input state, or from
 * the button's event, colour and log lines.
 */
using System.Numerics;
using StarterAssets;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.Controller;

public sealed class MobileControlsTests
{
    [Fact]
    public void On_screen_controls_feed_the_input_state_and_respect_the_chat_lock()
    {
        using var game = new CharacterInputFixture();
        var controls = game.World.CreateObject("Mobile Controls").AddComponent<UICanvasControllerInput>();
        controls.starterAssetsInputs = game.Inputs;

        controls.VirtualMoveInput(new Vector2(0.5f, 1));
        controls.VirtualLookInput(new Vector2(3, -2));
        controls.VirtualJumpInput(true);
        controls.VirtualSprintInput(true);
        Assert.Equal((new Vector2(0.5f, 1), new Vector2(3, -2), true, true), (game.Inputs.move, game.Inputs.look, game.Inputs.jump, game.Inputs.sprint));

        // From here on the forwarder's calls must have no effect, until input is enabled again.
        game.Inputs.DisablePlayerInput();
        controls.VirtualMoveInput(new Vector2(1, 0));
        controls.VirtualLookInput(new Vector2(1, 0));
        controls.VirtualJumpInput(false);
        controls.VirtualSprintInput(false);
        // Move and look are zero and not the values just sent. Jump and sprint keep the true from
        // before the lock, which shows that the two false calls were ignored.
        Assert.Equal((Vector2.Zero, Vector2.Zero, true, true), (game.Inputs.move, game.Inputs.look, game.Inputs.jump, game.Inputs.sprint));
    }

    [Fact]
    public void Delete_house_hides_the_house()
    {
        using var world = new World();
        var house = world.CreateObject("House");
        var controls = world.CreateObject("Mobile Controls").AddComponent<UICanvasControllerInput>();
        controls.House = house;

        controls.DeleteHouse();

        Assert.False(house.IsActiveSelf);
    }

    [Fact]
    public void The_first_tap_turns_sprint_on_logs_in_order_and_turns_the_button_green()
    {
        using var world = new World();
        world.Log.StartCapture();
        var template = new Template("Sprint Button", o =>
        {
            o.AddComponent<Image>().Color = new Color(0.3f, 0.3f, 0.3f);
            o.AddComponent<ToggleSprintButton>();
            o.AddComponent<SprintButtonVisual>();
        });
        var button = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var toggle = button.GetComponent<ToggleSprintButton>()!;
        var image = button.GetComponent<Image>()!;
        var states = new List<bool>();
        // Collects each value the button sends out, so a missing or doubled event shows up in the
        // list.
        toggle.buttonStateOutputEvent.AddListener(states.Add);
        // Before the first tap the button keeps the grey it was given, so the visual must not
        // recolour it when it starts.
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f), image.Color);

        toggle.OnPointerClick(new PointerEventData());

        Assert.True(toggle.isSprintActive);
        // Compares the whole log, so the order matters and an extra line fails: the value goes out
        // first, then the change of state is reported.
        Assert.Equal(
            ["ToggleSprintButton: OutputButtonStateValue called with True", "ToggleSprintButton: Sprint state changed to True"],
            world.Log.Lines);
        Assert.Equal(Color.Green, image.Color);
        Assert.Equal([true], states);

        toggle.OnPointerClick(new PointerEventData());
        // Switching off gives white, not the grey from before the first tap.
        Assert.Equal(Color.White, image.Color);
        Assert.Equal("ToggleSprintButton: Sprint state changed to False", world.Log.Lines[^1]);
    }

    [Fact]
    public void The_layout_makes_a_plain_object_a_canvas_of_controls_that_feed_its_existing_forwarder()
    {
        using var game = new CharacterInputFixture();
        game.World.CreateObject("EventSystem").AddComponent<EventSystem>();
        var controls = game.World.CreateObject("Mobile Controls");
        var forwarder = controls.AddComponent<UICanvasControllerInput>();
        forwarder.starterAssetsInputs = game.Inputs;

        // Build must reuse the forwarder already on the object. A second one would lack the input
        // state assigned above, and the press below would go nowhere.
        Assert.Same(forwarder, MobileControlsLayout.Build(controls));
        game.Step();
        // Read after a step, so the button's rectangle has been laid out before its centre is used
        // as the click position.
        var jump = game.World.Find("UI_Virtual_Button_Jump")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        game.Mouse.MoveTo(jump);
        // The press takes the same way as a player's: from the mouse through the event system to
        // the button, then the forwarder, then the input state. It stays held, since jump is read
        // while the button is down.
        game.Mouse.SetButton(Vorlane.Engine.Input.MouseButton.Left, true);
        game.Step();

        Assert.NotNull(controls.GetComponent<Canvas>());
        Assert.True(game.Inputs.jump);
    }
}
