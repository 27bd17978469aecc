namespace Vorlane.Engine.Input;

/// <summary>What a control reads: a button (0 or 1), an axis (one float) or a two-axis vector.</summary>
public enum ControlKind
{
    Button,
    Axis,
    Vector2,
}
