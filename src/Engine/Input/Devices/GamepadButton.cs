/*
 * Names the pad's buttons; Gamepad indexes arrays by value, so keep them gapless from 0.
 */
namespace Vorlane.Engine.Input;

public enum GamepadButton
{
    ButtonSouth,
    ButtonEast,
    ButtonWest,
    ButtonNorth,
    LeftShoulder,
    RightShoulder,
    LeftStickPress,
    RightStickPress,
    Start,
    Select,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
