namespace Vorlane.Engine.UI;

/// <summary>The keys the UI reacts to besides typed characters.</summary>
public enum UiKey
{
    Enter,
    Escape,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
}
