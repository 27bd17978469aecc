namespace Vorlane.Engine.UI;

/// <summary>The pointers and keyboard as the event system reads them once per frame.</summary>
public interface IUiInput
{
    /// <summary>Every pointer this frame, each keeping its id while it lasts; the first one is the one that hovers.</summary>
    IReadOnlyList<UiPointer> Pointers { get; }

    /// <summary>Wheel notches this frame; positive is away from the user.</summary>
    float ScrollDelta { get; }

    /// <summary>Characters typed this frame, in order.</summary>
    string TypedCharacters { get; }

    /// <summary>How often the key went down this frame, key repeat included.</summary>
    int Presses(UiKey key);
}
