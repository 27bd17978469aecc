using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed inside its parent's rectangle. Coordinates are canvas units with the
/// origin at the top-left and y growing downwards, so an anchor or pivot of (0, 0) is the top-left corner and
/// (1, 1) the bottom-right. The object's transform hierarchy is the UI hierarchy; later children draw on top.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Middle;

    public Vector2 AnchorMax { get; set; } = Middle;

    public Vector2 Pivot { get; set; } = Middle;

    /// <summary>Where the pivot sits relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size beyond the distance between the anchors (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle in canvas units, as of the last layout pass.</summary>
    public UiRect Rect { get; internal set; }

    /// <summary>The top-left corner's offset from the minimum anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>The bottom-right corner's offset from the maximum anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + SizeDelta * Pivot;
        }
    }

    public RectTransform? Parent => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this rectangle is drawn on: the outermost one above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } canvas)
                    found = canvas;
            }
            return found;
        }
    }

    /// <summary>The rectangle in screen pixels (screen-space canvases).</summary>
    public UiRect ScreenRect => Rect.Scale(Canvas?.ScaleFactor ?? 1f);

    /// <summary>Anchors both corners at the same relative point of the parent, with the given size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent's rectangle, keeping the given margins.</summary>
    public RectTransform Stretch(UiPadding margins = default)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Middle;
        OffsetMin = new Vector2(margins.Left, margins.Top);
        OffsetMax = new Vector2(-margins.Right, -margins.Bottom);
        return this;
    }

    /// <summary>Moves the pivot onto a point given in screen pixels, for example under the pointer.</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        var canvasPoint = screenPoint / (Canvas?.ScaleFactor ?? 1f);
        var parentRect = Parent?.Rect ?? default;
        var reference = parentRect.Position + parentRect.Size * Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
        AnchoredPosition = canvasPoint - reference;
        if (Parent is not null)
            Rect = ComputeRect(parentRect);
    }

    /// <summary>The width and height this object would like, as its layout element, text or layout group says.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var width = UiLayout.PreferredWidth(this);
            return new Vector2(width, UiLayout.PreferredHeight(this, width));
        }
    }

    /// <summary>Lays out the whole canvas now, so that rectangles and sizes reflect changes made this frame.</summary>
    public void ForceLayout() => Canvas?.UpdateLayout();

    internal UiRect ComputeRect(UiRect parent)
    {
        var anchorMinPoint = parent.Position + parent.Size * AnchorMin;
        var anchorMaxPoint = parent.Position + parent.Size * AnchorMax;
        var size = anchorMaxPoint - anchorMinPoint + SizeDelta;
        var pivotPoint = anchorMinPoint + (anchorMaxPoint - anchorMinPoint) * Pivot + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }
}
