using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>
/// Scrolls a tall <see cref="Content"/> vertically inside a <see cref="Viewport"/> by wheel and drag. The
/// vertical position is normalised: 1 shows the top of the content, 0 its bottom. The content keeps its distance
/// from the top as it grows, so lines added below do not move what is in view.
/// </summary>
public sealed class ScrollView : Component, IScrollHandler, IBeginDragHandler, IDragHandler, ILayoutFinisher
{
    private float _offset;
    private float _dragStartOffset;
    private float _reported = float.NaN;

    /// <summary>The clipping area; the content is placed at its top.</summary>
    public RectTransform? Viewport { get; set; }

    public RectTransform? Content { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Raised with (horizontal, vertical) normalised positions whenever the vertical position changes.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>How far the content can move: its height beyond the viewport's, as of the last layout.</summary>
    public float ScrollRange => Content is null || Viewport is null ? 0 : Math.Max(0, Content.Rect.Height - Viewport.Rect.Height);

    public float VerticalNormalizedPosition
    {
        get => ScrollRange <= 0 ? 0 : 1 - _offset / ScrollRange;
        set
        {
            _offset = (1 - Math.Clamp(value, 0, 1)) * ScrollRange;
            PlaceContent();
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        _offset -= eventData.ScrollDelta * ScrollSensitivity;
        PlaceContent();
    }

    public void OnBeginDrag(PointerEventData eventData) => _dragStartOffset = _offset;

    public void OnDrag(PointerEventData eventData)
    {
        var scale = Viewport?.Canvas?.ScaleFactor ?? 1f;
        _offset = _dragStartOffset - (eventData.Position.Y - eventData.PressPosition.Y) / scale;
        PlaceContent();
    }

    void ILayoutFinisher.AfterLayout() => PlaceContent();

    private void PlaceContent()
    {
        _offset = Math.Clamp(_offset, 0, ScrollRange);
        if (Content is not null && Viewport is not null)
        {
            Content.AnchoredPosition = Content.AnchoredPosition with { Y = _offset * -1 };
            UiLayout.Layout(Content, Viewport.Rect);
        }
        var position = VerticalNormalizedPosition;
        if (position == _reported)
            return;
        var first = float.IsNaN(_reported);
        _reported = position;
        if (!first)
            OnValueChanged.Invoke(new Vector2(0, position));
    }
}
