/*
 * Maps a pointer position on the widget's rectangle to a value between two bounds. Presses and
 * drags go through FollowPointer, which sets NormalizedValue and through it Value. Value stores by
 * way of SetValueWithoutNotify, which clamps, rounds if asked and moves the fill and handle
 * anchors, and then notifies listeners if the stored value differs.
 */
using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>A horizontal slider over a range, optionally in whole numbers, set by pressing or dragging along it.</summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _min;
    private float _max = 1;
    private float _value;
    private bool _wholeNumbers;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Kept centred on the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public float MinValue
    {
        get => _min;
        // Reassigning the value brings it into the new range and may raise OnValueChanged. From
        // the defaults, setting the minimum to 10 moves the value from 0 to 1, as the maximum is
        // still 1; setting the maximum to 20 then moves it to 10.
        set { _min = value; Value = _value; }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Value = _value; }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Value = _value; }
    }

    public float Value
    {
        get => _value;
        set
        {
            var previous = _value;
            SetValueWithoutNotify(value);
            if (_value != previous)
                OnValueChanged.Invoke(_value);
        }
    }

    public float NormalizedValue
    {
        // Equal bounds give 0 rather than a division by zero.
        get => _max == _min ? 0 : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float value)
    {
        // The bounds may be in reverse order, and Math.Clamp throws when its minimum exceeds its
        // maximum.
        var low = Math.Min(_min, _max);
        var high = Math.Max(_min, _max);
        value = Math.Clamp(value, low, high);
        _value = _wholeNumbers ? MathF.Round(value) : value;
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        FollowPointer(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData) => FollowPointer(eventData.Position);

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData.Position);

    protected override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        if (!IsInteractable() || GetComponent<RectTransform>() is not { } rect || rect.Canvas is not { } canvas)
            return;
        var track = rect.Rect;
        if (track.Width <= 0)
            return;
        // On a track at X 100 with width 200, a pointer at canvas X 150 gives 0.25. Positions past
        // either end are clamped by the setter.
        NormalizedValue = (canvas.ScreenToCanvas(screenPoint).X - track.X) / track.Width;
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(t, 1);
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = HandleRect.AnchorMin with { X = t };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = t };
        }
    }
}
