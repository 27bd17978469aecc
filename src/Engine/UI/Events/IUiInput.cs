using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>The pointer and keyboard as the event system reads them once per frame.</summary>
public interface IUiInput
{
    /// <summary>Screen pixels from the top-left corner (mouse, or the first touch).</summary>
    Vector2 PointerPosition { get; }

    bool IsPointerDown { get; }

    /// <summary>Wheel notches this frame; positive is away from the user.</summary>
    float ScrollDelta { get; }

    /// <summary>Characters typed this frame, in order.</summary>
    string TypedCharacters { get; }

    /// <summary>Whether the key went down this frame, key repeat included.</summary>
    bool WasPressed(UiKey key);
}
