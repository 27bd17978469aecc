using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>One pointer as the event system reads it in a frame: the mouse, or one finger by its touch id.</summary>
/// <param name="Position">Screen pixels from the top-left corner.</param>
public readonly record struct UiPointer(int Id, Vector2 Position, bool IsDown);
