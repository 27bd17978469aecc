/*
 * Numbers the mouse buttons gapless from 0, as Mouse's array indices.
 */
namespace Vorlane.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
    Back,
    Forward,
}
