/*
 * Measures and arranges a row or a column with the same code, IsVertical deciding which axis is
 * the main one. UiLayout reads PreferredWidth and PreferredHeightAt when the group's own size is
 * wanted, and calls Arrange once the group's rectangle is set. Each of these three refills the
 * shared child list before using it, and SpacingTotal depends on that. Arrange passes each child's
 * rectangle back to UiLayout, which goes on into the child's subtree.
 */
namespace Vorlane.Engine.UI;

/// <summary>
/// Places the active children one after another along one axis, with padding and spacing. A controlled size is
/// the child's preferred size, grown by its share of the leftover space when it is flexible or force-expanded;
/// an uncontrolled size is the child's own.
/// </summary>
public abstract class LinearLayoutGroup : Component, ILayoutSource
{
    private readonly List<RectTransform> _children = [];
    /// <summary>
    /// Main-axis sizes, index for index with _children; filled and read only within Arrange.
    /// </summary>
    private readonly List<float> _mainSizes = [];

    public UiPadding Padding { get; set; }

    public float Spacing { get; set; }

    public UiAlignment ChildAlignment { get; set; } = UiAlignment.TopLeft;

    public bool ControlChildWidth { get; set; } = true;

    public bool ControlChildHeight { get; set; } = true;

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    protected abstract bool IsVertical { get; }

    public float PreferredWidth
    {
        get
        {
            CollectChildren();
            var total = 0f;
            foreach (var child in _children)
            {
                // The group's width is what is being worked out, so an uncontrolled child is
                // measured against a parent width of 0: stretched anchors add nothing. Widths 50
                // and 70 with spacing 10 give 130 in a row but 70 in a column, before padding.
                var width = ControlChildWidth ? UiLayout.PreferredWidth(child) : UiLayout.OwnWidth(child, 0);
                total = IsVertical ? Math.Max(total, width) : total + width;
            }
            return Padding.Horizontal + total + (IsVertical ? 0 : SpacingTotal());
        }
    }

    public float PreferredHeightAt(float width)
    {
        CollectChildren();
        var inner = Math.Max(0, width - Padding.Horizontal);
        var total = 0f;
        foreach (var child in _children)
        {
            // Width comes first because wrapped text needs it to know its height. In a row this is
            // the width before any leftover space is shared out.
            var childWidth = IsVertical ? CrossSize(child, inner) : MainPreferred(child, inner);
            var height = ControlChildHeight ? UiLayout.PreferredHeight(child, childWidth) : UiLayout.OwnHeight(child, childWidth, 0);
            total = IsVertical ? total + height : Math.Max(total, height);
        }
        return Padding.Vertical + total + (IsVertical ? SpacingTotal() : 0);
    }

    /// <summary>
    /// UiLayout.LayoutChildren uses the same test to pick the children it places from anchors, so
    /// each child is placed by exactly one of the two. A disabled LayoutElement excludes nothing.
    /// </summary>
    internal static bool TakesPart(RectTransform child) =>
        child.GameObject.IsActiveInHierarchy && child.GetComponent<LayoutElement>() is not { Enabled: true, IgnoreLayout: true };

    internal void Arrange(UiRect rect)
    {
        CollectChildren();
        var inner = rect.Inset(Padding);
        var mainSpace = IsVertical ? inner.Height : inner.Width;
        var crossSpace = IsVertical ? inner.Width : inner.Height;

        _mainSizes.Clear();
        // Spacing is taken off before the sizes, so only space that is really free gets shared.
        var used = SpacingTotal();
        var weights = 0f;
        foreach (var child in _children)
        {
            var size = IsVertical ? MainPreferredHeight(child, CrossSize(child, crossSpace)) : MainPreferred(child, crossSpace);
            _mainSizes.Add(size);
            used += size;
            weights += Flexibility(child);
        }
        var leftover = mainSpace - used;
        // With 90 left over and weights 1 and 2, the children grow by 30 and 60. Children never
        // shrink: when they overflow, leftover is negative and the sizes stay as measured.
        if (leftover > 0 && weights > 0 && ControlsMainSize)
        {
            for (var i = 0; i < _children.Count; i++)
                _mainSizes[i] += leftover * Flexibility(_children[i]) / weights;
            // The children now fill the main axis, so alignment has nothing left to shift.
            leftover = 0;
        }

        // Unshared space moves the whole run by the alignment's fraction. The clamp makes an
        // overflowing run start at the padded edge and spill past the far end.
        var cursor = (IsVertical ? inner.Y : inner.X) + Math.Max(0, leftover) * (IsVertical ? ChildAlignment.Y : ChildAlignment.X);
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            var main = _mainSizes[i];
            // A row's heights are taken only now, from the final widths, so text wraps at the
            // width it really gets.
            var cross = IsVertical ? CrossSize(child, crossSpace) : CrossHeight(child, main, crossSpace);
            var crossAlign = IsVertical ? ChildAlignment.X : ChildAlignment.Y;
            // Not clamped, unlike the main axis: an uncontrolled child larger than the space
            // sticks out on both sides when centred.
            var crossStart = (IsVertical ? inner.X : inner.Y) + (crossSpace - cross) * crossAlign;
            var placed = IsVertical ? new UiRect(crossStart, cursor, cross, main) : new UiRect(cursor, crossStart, main, cross);
            UiLayout.LayoutPlaced(child, placed);
            cursor += main + Spacing;
        }
    }

    private bool ControlsMainSize => IsVertical ? ControlChildHeight : ControlChildWidth;

    /// <summary>
    /// The guard keeps an empty group from getting a negative gap.
    /// </summary>
    private float SpacingTotal() => _children.Count > 1 ? Spacing * (_children.Count - 1) : 0;

    private void CollectChildren()
    {
        _children.Clear();
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponent<RectTransform>() is { } rect && TakesPart(rect))
                _children.Add(rect);
        }
    }

    private float Flexibility(RectTransform child)
    {
        var element = child.GetComponent<LayoutElement>();
        var flexible = element is { Enabled: true } ? (IsVertical ? element.FlexibleHeight : element.FlexibleWidth) : 0;
        var forced = IsVertical ? ChildForceExpandHeight : ChildForceExpandWidth;
        // Forcing gives every child a weight of at least 1, while a larger flexible value still
        // earns a larger share.
        return forced ? Math.Max(1, flexible) : flexible;
    }

    // Vertical: the child's width across the group.
    private float CrossSize(RectTransform child, float crossSpace)
    {
        if (!ControlChildWidth)
            return UiLayout.OwnWidth(child, crossSpace);
        // A controlled child never gets wider than the group's inner width, even if it prefers
        // more.
        return ChildForceExpandWidth ? crossSpace : Math.Min(UiLayout.PreferredWidth(child), crossSpace);
    }

    // Vertical: the child's height along the group.
    private float MainPreferredHeight(RectTransform child, float width) =>
        ControlChildHeight ? UiLayout.PreferredHeight(child, width) : UiLayout.OwnHeight(child, width, 0);

    // Horizontal: the child's width along the group.
    private float MainPreferred(RectTransform child, float crossSpace) =>
        ControlChildWidth ? UiLayout.PreferredWidth(child) : UiLayout.OwnWidth(child, 0);

    // Horizontal: the child's height across the group.
    private float CrossHeight(RectTransform child, float width, float crossSpace)
    {
        if (!ControlChildHeight)
            return UiLayout.OwnHeight(child, width, crossSpace);
        return ChildForceExpandHeight ? crossSpace : Math.Min(UiLayout.PreferredHeight(child, width), crossSpace);
    }
}
