using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>What the event system knows about the pointer when it raises an event; positions are screen pixels.</summary>
public sealed class PointerEventData
{
    /// <summary>Which pointer this is: the mouse, or a finger by its touch id.</summary>
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches this frame; positive scrolls towards the top.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The UI object under the pointer, if any.</summary>
    public GameObject? Hovered { get; internal set; }

    public bool IsDragging { get; internal set; }
}
