namespace Vorlane.Engine.Input;

/// <summary>
/// The devices connected to one world. The host connects devices and writes their raw state between frames;
/// <see cref="BeginFrame"/> turns it into this frame's state (held keys, edges, movement), which stays
/// fixed for the whole frame.
/// </summary>
public sealed class InputDevices
{
    private readonly List<InputDevice> _all = [];
    private readonly List<Gamepad> _gamepads = [];

    public IReadOnlyList<InputDevice> All => _all;

    public Keyboard? Keyboard { get; private set; }

    public Mouse? Mouse { get; private set; }

    public Touchscreen? Touchscreen { get; private set; }

    public IReadOnlyList<Gamepad> Gamepads => _gamepads;

    /// <summary>Goes up by one whenever a device is connected or disconnected.</summary>
    public int Version { get; private set; }

    public event Action<InputDevice>? Connected;

    public event Action<InputDevice>? Disconnected;

    /// <summary>Connects <paramref name="device"/>; a second keyboard, mouse or touchscreen replaces the first.</summary>
    public T Connect<T>(T device) where T : InputDevice
    {
        if (_all.Contains(device))
            return device;
        switch (device)
        {
            case Keyboard keyboard:
                Disconnect(Keyboard);
                Keyboard = keyboard;
                break;
            case Mouse mouse:
                Disconnect(Mouse);
                Mouse = mouse;
                break;
            case Touchscreen touchscreen:
                Disconnect(Touchscreen);
                Touchscreen = touchscreen;
                break;
            case Gamepad gamepad:
                _gamepads.Add(gamepad);
                break;
        }
        _all.Add(device);
        Version++;
        Connected?.Invoke(device);
        return device;
    }

    public void Disconnect(InputDevice? device)
    {
        if (device is null || !_all.Remove(device))
            return;
        if (device == Keyboard)
            Keyboard = null;
        else if (device == Mouse)
            Mouse = null;
        else if (device == Touchscreen)
            Touchscreen = null;
        else if (device is Gamepad gamepad)
            _gamepads.Remove(gamepad);
        Version++;
        Disconnected?.Invoke(device);
    }

    public void BeginFrame()
    {
        foreach (var device in _all)
            device.BeginFrame();
    }

    public void EndFrame()
    {
        foreach (var device in _all)
            device.EndFrame();
    }
}
