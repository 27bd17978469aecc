using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>
/// A virtual joystick: pressing or dragging inside its rectangle moves the knob towards the pointer, at most
/// <see cref="MovementRange"/> canvas units from the centre, and outputs the knob's offset as a vector in -1..1 with
/// up positive. Releasing puts the knob back and outputs (0, 0).
/// </summary>
public sealed class OnScreenStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>How far the knob travels from the centre, in canvas units; that distance gives a full deflection.</summary>
    public float MovementRange { get; set; } = 60f;

    /// <summary>The knob, moved under the pointer; it should be a child anchored at the stick's centre.</summary>
    public RectTransform? Handle { get; set; }

    public Vector2 Value { get; private set; }

    public bool IsHeld { get; private set; }

    /// <summary>Raised whenever <see cref="Value"/> changes.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsHeld)
            Follow(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected override void OnDisable() => Release();

    private void Follow(Vector2 screenPoint)
    {
        var rect = GetComponent<RectTransform>();
        if (rect?.Canvas is not { } canvas || MovementRange <= 0)
            return;
        var offset = canvas.ScreenToCanvas(screenPoint) - rect.Rect.Center;
        if (offset.Length() > MovementRange)
            offset = Vector2.Normalize(offset) * MovementRange;
        SetKnob(offset);
        // Screen y grows downwards; a stick pushed up means forwards.
        Set(new Vector2(offset.X, -offset.Y) / MovementRange);
    }

    private void Release()
    {
        IsHeld = false;
        SetKnob(Vector2.Zero);
        Set(Vector2.Zero);
    }

    private void SetKnob(Vector2 offset)
    {
        if (Handle is not null)
            Handle.AnchoredPosition = offset;
    }

    private void Set(Vector2 value)
    {
        if (value == Value)
            return;
        Value = value;
        OnValueChanged.Invoke(value);
    }
}
