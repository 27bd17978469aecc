/*
 * Sets up the world, devices and bound asset that the input tests share, and offers short calls
 * for stepping frames and tapping keys. A test sets device state, calls Step, then reads actions;
 * nothing advances time on its own.
 */
using Vorlane.Engine.Input;

namespace Vorlane.Engine.Tests.Input;

/// <summary>A world with a keyboard, a mouse and one gamepad, and the test asset bound to it and enabled.</summary>
internal sealed class InputFixture : IDisposable
{
    public InputFixture(string json = TestAsset.Json)
    {
        // World is built by its property initialiser, which runs before this body. Capture starts
        // first so that Log.Lines also holds anything logged while connecting and binding.
        World.Log.StartCapture();
        Keyboard = World.Devices.Connect(new Keyboard());
        Mouse = World.Devices.Connect(new Mouse());
        Pad = World.Devices.Connect(new Gamepad());
        Asset = InputActionAsset.FromJson(json);
        Asset.Bind(World);
        Asset.Enable();
    }

    public World World { get; } = new();

    public Keyboard Keyboard { get; }

    public Mouse Mouse { get; }

    public Gamepad Pad { get; }

    public InputActionAsset Asset { get; }

    public InputAction Action(string name) => Asset.FindAction(name, throwIfNotFound: true)!;

    public void Step() => World.Step(1f / 60);

    /// <summary>
    /// Takes two frames, one with the key down and one after its release, so actions see both
    /// edges.
    /// </summary>
    public void Tap(Key key)
    {
        Keyboard.SetKey(key, true);
        Step();
        Keyboard.SetKey(key, false);
        Step();
    }

    public void Dispose()
    {
        // The asset is bound to the world, so it is released while that world still exists.
        Asset.Dispose();
        World.Dispose();
    }
}
