using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>
/// A region that turns a drag into look input: each frame while pressed it outputs how far the pointer moved since
/// the previous frame times <see cref="Sensitivity"/>, in screen directions (x right, y down: the look input's own,
/// where a drag upwards tilts the view up), and (0, 0) when the pointer rests or is lifted.
/// </summary>
public sealed class OnScreenTouchZone : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 _pending;

    /// <summary>Output units per screen pixel of movement.</summary>
    public float Sensitivity { get; set; } = 1f;

    public Vector2 Value { get; private set; }

    public bool IsHeld { get; private set; }

    /// <summary>Raised whenever <see cref="Value"/> changes.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        _pending = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsHeld)
            _pending += eventData.Delta;
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    // The event system routes the pointer before updates, so this frame's movement is known here.
    protected override void OnUpdate()
    {
        var moved = _pending;
        _pending = Vector2.Zero;
        Set(moved * Sensitivity);
    }

    protected override void OnDisable() => Release();

    private void Release()
    {
        IsHeld = false;
        _pending = Vector2.Zero;
        Set(Vector2.Zero);
    }

    private void Set(Vector2 value)
    {
        if (value == Value)
            return;
        Value = value;
        OnValueChanged.Invoke(value);
    }
}
