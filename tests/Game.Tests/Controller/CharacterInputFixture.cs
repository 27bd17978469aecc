/*
 * Sets up a character whose input can be driven by simulated devices. Tests change a device, call
 * Step, and read the outcome from Inputs. Property initialisers create the world and the action
 * wrapper before the constructor body connects the devices and builds the character. The fixture
 * owns both and releases them in Dispose.
 */
using StarterAssets;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Wrapper = PlayerInputAssetNS.StarterAssets;

namespace Vorlane.Game.Tests.Controller;

/// <summary>A world with keyboard, mouse, an Android pad and a touchscreen, and a character with player input and its input state.</summary>
internal sealed class CharacterInputFixture : IDisposable
{
    /// <summary>
    /// Without a keyboard the Keyboard property stays null, and Key must not be called.
    /// </summary>
    public CharacterInputFixture(bool withKeyboard = true)
    {
        World.Log.StartCapture();
        if (withKeyboard)
            Keyboard = World.Devices.Connect(new Keyboard());
        Mouse = World.Devices.Connect(new Mouse());
        Pad = World.Devices.Connect(new Gamepad("AndroidGamepad"));
        Screen = World.Devices.Connect(new Touchscreen());
        // The actions are assigned inside the template, so they are part of the character's
        // construction and not set on it afterwards.
        var template = new Template("Character", o =>
        {
            o.AddComponent<PlayerInput>().Actions = Actions.asset;
            o.AddComponent<StarterAssetsInputs>().PushToTalkAction = Actions.Player.PushToTalk;
        });
        Character = World.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Inputs = Character.GetComponent<StarterAssetsInputs>()!;
        Step();
    }

    public World World { get; } = new();

    public Wrapper Actions { get; } = new();

    public Keyboard? Keyboard { get; }

    public Mouse Mouse { get; }

    public Gamepad Pad { get; }

    public Touchscreen Screen { get; }

    public GameObject Character { get; }

    public StarterAssetsInputs Inputs { get; }

    public void Step() => World.Step(1f / 60);

    /// <summary>
    /// Steps once after the change, so the new key state has been processed when the call returns.
    /// </summary>
    public void Key(Key key, bool down)
    {
        Keyboard!.SetKey(key, down);
        Step();
    }

    public void Dispose()
    {
        Actions.Dispose();
        World.Dispose();
    }
}
