/*
 * Turns anchors, fitters and layout groups into a Rect for each active object below a canvas, in
 * one recursive walk. LayoutCanvas starts it, Layout handles an object placed by its anchors, and
 * LayoutPlaced one already placed by a group; both continue through LayoutChildren. The preferred
 * and own size methods only measure, and are called by groups and fitters before a rectangle is
 * assigned.
 */
namespace Vorlane.Engine.UI;

/// <summary>
/// The layout pass: rectangles are computed parents first from anchors, except where a layout group places
/// its children; content-size fitters set their object's size from its preferred size before it is placed.
/// </summary>
internal static class UiLayout
{
    public static void LayoutCanvas(Canvas canvas, UiRect canvasRect)
    {
        var root = canvas.RectTransform;
        // The root takes the canvas rectangle as it is; its own anchors and fitter are not
        // consulted.
        root.Rect = canvasRect;
        LayoutChildren(root);
    }

    /// <summary>Places <paramref name="target"/> inside <paramref name="parent"/> from its anchors, then its subtree.</summary>
    public static void Layout(RectTransform target, UiRect parent)
    {
        // An inactive object and its subtree keep the rectangles of their last layout.
        if (!target.GameObject.IsActiveInHierarchy)
            return;
        // Must precede ComputeRect, which works from the SizeDelta the fitter writes.
        ApplyFitter(target, parent);
        target.Rect = target.ComputeRect(parent);
        LayoutChildren(target);
    }

    /// <summary>Lays out the subtree of an object whose rectangle was set by its parent's layout group.</summary>
    public static void LayoutPlaced(RectTransform target, UiRect rect)
    {
        // No fitter is applied here; the group has already counted it through OwnWidth and
        // OwnHeight.
        target.Rect = rect;
        LayoutChildren(target);
    }

    public static float PreferredWidth(RectTransform target)
    {
        var element = target.GetComponent<LayoutElement>();
        // An explicit 0 counts as set; only a negative value falls through to the content, and
        // then to SizeDelta.
        if (element is { Enabled: true, PreferredWidth: >= 0 })
            return element.PreferredWidth;
        if (Source(target) is { } source)
            return source.PreferredWidth;
        return target.SizeDelta.X;
    }

    public static float PreferredHeight(RectTransform target, float width)
    {
        var element = target.GetComponent<LayoutElement>();
        if (element is { Enabled: true, PreferredHeight: >= 0 })
            return element.PreferredHeight;
        if (Source(target) is { } source)
            return source.PreferredHeightAt(width);
        return target.SizeDelta.Y;
    }

    /// <summary>The size an object keeps along one axis when no group controls it, given its parent's size.</summary>
    public static float OwnWidth(RectTransform target, float parentWidth) =>
        FitsHorizontally(target) ? PreferredWidth(target) : (target.AnchorMax.X - target.AnchorMin.X) * parentWidth + target.SizeDelta.X;

    /// <summary>
    /// With anchors 0 to 0.5, a parent height of 200 and a SizeDelta of 20, the result is 120.
    /// </summary>
    public static float OwnHeight(RectTransform target, float width, float parentHeight) =>
        FitsVertically(target) ? PreferredHeight(target, width) : (target.AnchorMax.Y - target.AnchorMin.Y) * parentHeight + target.SizeDelta.Y;

    private static void ApplyFitter(RectTransform target, UiRect parent)
    {
        if (target.GetComponent<ContentSizeFitter>() is not { Enabled: true } fitter)
            return;
        // Takes off the part the anchors contribute, so that adding it back gives the preferred
        // width: 120 wanted, with anchors spanning half of 200, stores 20.
        if (fitter.HorizontalFit == FitMode.PreferredSize)
            target.SizeDelta = target.SizeDelta with { X = PreferredWidth(target) - (target.AnchorMax.X - target.AnchorMin.X) * parent.Width };
        if (fitter.VerticalFit == FitMode.PreferredSize)
        {
            // Read after the horizontal fit has been stored, so the height is measured at the
            // fitted width.
            var width = target.ComputeRect(parent).Width;
            target.SizeDelta = target.SizeDelta with { Y = PreferredHeight(target, width) - (target.AnchorMax.Y - target.AnchorMin.Y) * parent.Height };
        }
    }

    private static void LayoutChildren(RectTransform target)
    {
        var group = target.GetComponent<LinearLayoutGroup>();
        if (group is { Enabled: true })
            group.Arrange(target.Rect);
        foreach (var child in target.Transform.Children)
        {
            if (child.GameObject.GetComponent<RectTransform>() is not { } rect)
                continue;
            // Already placed by Arrange; laying it out again would overwrite that rectangle from
            // its anchors. Inactive children and those ignoring layout go on to Layout.
            if (group is { Enabled: true } && LinearLayoutGroup.TakesPart(rect))
                continue;
            Layout(rect, target.Rect);
        }
        // Runs last, when the rectangles below are set, so a child's finishers run before its
        // parent's.
        foreach (var component in target.GameObject.Components)
        {
            if (component is ILayoutFinisher { } finisher && component.Enabled)
                finisher.AfterLayout();
        }
    }

    private static ILayoutSource? Source(RectTransform target)
    {
        ILayoutSource? found = null;
        foreach (var component in target.GameObject.Components)
        {
            if (component is ILayoutSource source && component.Enabled)
            {
                // An enabled layout group wins wherever it stands among the components; otherwise
                // the first enabled source is used.
                if (component is LinearLayoutGroup)
                    return source;
                found ??= source;
            }
        }
        return found;
    }

    private static bool FitsHorizontally(RectTransform target) =>
        target.GetComponent<ContentSizeFitter>() is { Enabled: true, HorizontalFit: FitMode.PreferredSize };

    private static bool FitsVertically(RectTransform target) =>
        target.GetComponent<ContentSizeFitter>() is { Enabled: true, VerticalFit: FitMode.PreferredSize };
}
