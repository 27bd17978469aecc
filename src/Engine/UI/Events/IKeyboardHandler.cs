namespace Vorlane.Engine.UI;

/// <summary>An object that takes typing while it has keyboard focus; the game's own keys are then left alone.</summary>
public interface IKeyboardHandler
{
    void OnCharacters(string typed);

    void OnKey(UiKey key);
}
