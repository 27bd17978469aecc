namespace Vorlane.Engine.UI;

/// <summary>Clips the drawing of its object's children, and their hits by the pointer, to its rectangle.</summary>
public sealed class RectMask : Component
{
}
