/*
 * Plays the input lab scene from the device end: tests set keys, mouse, on-screen controls or a
 * gamepad stick, step the world, and look at how far the player moved or what the readout says.
 * The constructor connects keyboard and mouse, loads the scene and lets it run before looking up
 * the player. Devices keep their state between steps, so a key or button stays down until a test
 * releases it.
 */
using System.Numerics;
using StarterAssets;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.Content;

/// <summary>The input lab driven through the world's devices, as the window feeds them.</summary>
public sealed class InputLabTests : IDisposable
{
    private const float Frame = 1f / 60;

    private readonly World _world = new(new WorldOptions { BuildList = GameScenes.BuildList() });
    private readonly Keyboard _keyboard;
    private readonly Mouse _mouse;
    private readonly GameObject _player;

    public InputLabTests()
    {
        _keyboard = _world.Devices.Connect(new Keyboard());
        _mouse = _world.Devices.Connect(new Mouse());
        // Parks the pointer at a known place before the scene runs, so that the mouse test's
        // movement starts from 640, 360.
        _mouse.MoveTo(new Vector2(640, 360));
        _world.Scenes.LoadScene(InputLabScene.SceneName);
        // The player is looked up only after the scene has had half a second to load and settle.
        Run(0.5f);
        _player = _world.Find(ObjectNames.InputLabPlayer)!;
    }

    private StarterAssetsInputs Inputs => _player.GetComponent<StarterAssetsInputs>()!;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Holding_w_walks_away_from_the_camera_and_shift_runs()
    {
        var start = _player.Transform.Position;
        _keyboard.SetKey(Key.W, true);
        Run(1f);
        var walked = _player.Transform.Position - start;
        // W is still down. The next half second lets the player get up to speed and is not
        // measured; the one after it must cover 2.4 to 2.8, a speed of about 5.
        _keyboard.SetKey(Key.LeftShift, true);
        Run(0.5f);
        var before = _player.Transform.Position;
        Run(0.5f);
        var sprinted = Vector3.Distance(before, _player.Transform.Position);

        Assert.True(walked.Z > 1.2f && MathF.Abs(walked.X) < 0.1f, $"walked {walked}");
        Assert.InRange(sprinted, 2.4f, 2.8f);
        Assert.Equal("KeyboardMouse", _player.GetComponent<PlayerInput>()!.CurrentControlScheme);
    }

    [Fact]
    public void Moving_the_mouse_up_and_right_looks_up_and_right()
    {
        for (var i = 0; i < 10; i++)
        {
            // Screen Y grows downwards, so looking up means lowering it. Ten even steps take the
            // pointer to 840, 160.
            _mouse.MoveTo(new Vector2(640 + 20 * (i + 1), 360 - 20 * (i + 1)));
            _world.Step(Frame);
        }

        var forward = _player.Transform.Find(ObjectNames.PlayerCameraRoot)!.Forward;
        Assert.True(forward.Y > 0.05f, $"looking along {forward}");
        Assert.True(forward.X > 0.05f, $"looking along {forward}");
    }

    [Fact]
    public void The_on_screen_joystick_walks_the_capsule_and_the_buttons_sprint_and_jump()
    {
        var joystick = Centre("UI_Virtual_Joystick_Move");
        var start = _player.Transform.Position;
        // The press has to land on the stick's centre first; the second Hold then drags it 64
        // pixels up with the button still down.
        Hold(joystick);
        Hold(joystick + new Vector2(0, -64));
        Run(1f);
        var walked = _player.Transform.Position - start;
        // Letting go must bring the move input back to zero, which is checked below.
        Release();

        // Sprint is read after the button has been released, so one click has to leave it switched
        // on.
        Click(Centre("UI_Virtual_Button_Sprint"));
        var sprinting = Inputs.sprint;
        Hold(Centre("UI_Virtual_Button_Jump"));
        // Short enough that the height is taken while the player is still in the air.
        Run(0.2f);
        var jumped = _player.Transform.Position.Y;
        Release();

        Assert.True(walked.Z > 1.2f, $"walked {walked}");
        Assert.Equal(Vector2.Zero, Inputs.move);
        Assert.True(sprinting);
        Assert.True(jumped > 0.3f, $"at height {jumped}");
    }

    [Fact]
    public void A_gamepad_stick_walks_and_the_readout_names_its_scheme()
    {
        // The pad joins after the scene has started, so using its stick must also switch the
        // control scheme.
        var pad = _world.Devices.Connect(new Gamepad("XInputController"));
        var start = _player.Transform.Position;
        pad.LeftStick = new Vector2(1, 0);
        Run(1f);
        var walked = _player.Transform.Position - start;

        Assert.True(walked.X > 1.2f, $"walked {walked}");
        var readout = _world.FindObjectOfType<InputLabReadout>()!;
        Assert.Equal("Scheme  Gamepad", readout.SchemeText!.Text);
        Assert.Contains("Move  1.00, 0.00", readout.ValuesText!.Text);
    }

    private Vector2 Centre(string name) => _world.Find(name)!.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// Moves, presses and runs one frame, leaving the button down. A second call while it is down
    /// acts as a drag, and Release must follow.
    /// </summary>
    private void Hold(Vector2 at)
    {
        _mouse.MoveTo(at);
        _mouse.SetButton(MouseButton.Left, true);
        _world.Step(Frame);
    }

    private void Release()
    {
        _mouse.SetButton(MouseButton.Left, false);
        _world.Step(Frame);
    }

    private void Click(Vector2 at)
    {
        Hold(at);
        Release();
    }

    /// <summary>
    /// Steps whole frames until the time is reached, so 0.5 is about 30 frames; float rounding may
    /// add one.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
            _world.Step(Frame);
    }
}
