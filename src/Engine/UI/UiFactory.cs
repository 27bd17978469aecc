/*
 * Assembles widgets as small trees of objects, styled from the theme's values at the time of the
 * call. Nearly every part starts in Child, which gives it a rect transform, and Panel and Label
 * supply the boxes and texts that the larger widgets restyle afterwards. The interactive widgets
 * add their behaviour component last, on the root, because its callback is handed the graphics and
 * rects built before it. Each method returns the component or object that the caller then places
 * and listens to.
 */
using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>
/// Builds ready-made widgets in the theme's look: each has its rect transform, graphics and children wired, and
/// is placed by the caller through <see cref="ComponentUiExtensions.Rect(Component)"/> or a layout group.
/// </summary>
public sealed class UiFactory(UiTheme theme)
{
    public UiFactory() : this(UiTheme.Default) { }

    public UiTheme Theme { get; } = theme;

    /// <summary>A screen-space canvas scaled from a 1280×720 layout.</summary>
    public static Canvas ScreenCanvas(World world, string name, int sortOrder = 0)
    {
        var root = world.CreateObject(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        // Added last, when the rect transform and scaler are already on the object.
        return root.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>
    /// Also the base for the boxes, tracks and handles below, which override its radius and border
    /// after it returns.
    /// </summary>
    public Image Panel(GameObject parent, string name, Color? color = null)
    {
        var panel = Child(parent, name);
        return panel.AddComponent<Image>(i =>
        {
            i.Color = color ?? Theme.Panel;
            // Panels are rounder than the controls: a theme radius of 8 gives 12 here.
            i.CornerRadius = Theme.CornerRadius * 1.5f;
            i.BorderWidth = 1;
            i.BorderColor = Theme.PanelBorder;
        });
    }

    public Label Label(GameObject parent, string name, string text, float? fontSize = null, Color? color = null)
    {
        var label = Child(parent, name);
        return label.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize ?? Theme.FontSize;
            l.Color = color ?? Theme.Text;
            // Text lets the pointer through, so a press on a caption reaches the graphic behind
            // it, such as a button's background.
            l.RaycastTarget = false;
        });
    }

    /// <summary>
    /// A bold one-line label in a layout row that takes the row's spare width and is clipped at it, so a long text
    /// (a player's or session's name) never runs under what follows it in the row.
    /// </summary>
    public Label ClippedLabel(GameObject row, string name, float? fontSize = null)
    {
        // The mask clips an object's children, so the label needs this parent of its own to be cut
        // off.
        var clip = row.CreateChild("Name Clip");
        clip.AddComponent<RectTransform>();
        clip.AddComponent<RectMask>();
        // The layout element sits on the clip, not on the label, so the row's sizes do not depend
        // on how long the text is.
        clip.AddComponent<LayoutElement>(e => { e.PreferredWidth = 60; e.FlexibleWidth = 1; });
        var label = Label(clip, name, "", fontSize);
        label.Bold = true;
        // Wrapping would send a long name onto a second line instead of letting the mask cut it.
        label.Wrap = false;
        label.Alignment = UiAlignment.Left;
        label.Rect().Stretch();
        return label;
    }

    /// <summary>
    /// A column that stacks its children down from the top and grows to fit them, so rows can come and go with no
    /// layout code; the caller places it.
    /// </summary>
    public GameObject StackedPanel(GameObject parent, string name, float spacing)
    {
        var panel = Child(parent, name);
        panel.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = spacing;
            g.ChildForceExpandWidth = true;
        });
        // Sets only the height from the stacked children; the width stays as the caller placed it.
        panel.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return panel;
    }

    /// <summary>Makes a template's root a row of a <see cref="StackedPanel"/>, on the see-through glass of the HUD.</summary>
    public Image GlassRow(GameObject row, Color? border = null)
    {
        // Works on the given object itself, not on a new child, so the row should come without a
        // rect transform.
        row.AddComponent<RectTransform>();
        return row.AddComponent<Image>(i =>
        {
            i.Color = Theme.Glass;
            i.CornerRadius = Theme.CornerRadius;
            i.BorderWidth = 1;
            i.BorderColor = border ?? Theme.PanelBorder;
            // The row is display only and does not block the pointer from what lies behind it.
            i.RaycastTarget = false;
        });
    }

    /// <summary>A button with a centred caption; primary buttons are filled with the accent colour.</summary>
    public Button Button(GameObject parent, string name, string caption, bool primary = false)
    {
        var root = Child(parent, name);
        var background = root.AddComponent<Image>(i =>
        {
            i.Color = primary ? Theme.Accent : Theme.Surface;
            i.CornerRadius = Theme.CornerRadius;
            i.BorderWidth = primary ? 0 : 1;
            i.BorderColor = Theme.SurfaceBorder;
        });
        // Gives a layout group the height to use; outside one, the caller sets the size.
        root.AddComponent<LayoutElement>().PreferredHeight = Theme.ControlHeight;
        var label = Label(root, "Caption", caption);
        label.Alignment = UiAlignment.Center;
        label.Bold = true;
        label.Wrap = false;
        // Keeps the caption 12 units clear of the left and right edges.
        label.Rect().Stretch(new UiPadding(12, 0));
        return root.AddComponent<Button>(b => b.TargetGraphic = background);
    }

    public Toggle Toggle(GameObject parent, string name, string caption, bool isOn = false)
    {
        var root = Child(parent, name);
        // An invisible graphic over the whole row, since the caption takes no pointer hits itself.
        root.AddComponent<Image>().Color = Color.Clear;
        root.AddComponent<LayoutElement>().PreferredHeight = Theme.ControlHeight;
        var box = Panel(root, "Box", Theme.Surface);
        box.CornerRadius = Theme.CornerRadius * 0.75f;
        box.BorderColor = Theme.SurfaceBorder;
        // Anchor and pivot are both the middle of the left edge, so the box stays flush left and
        // centred at any row height.
        box.Rect().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(28, 28));
        var check = Panel(box.GameObject, "Checkmark", Theme.Accent);
        check.CornerRadius = Theme.CornerRadius * 0.5f;
        check.BorderWidth = 0;
        check.RaycastTarget = false;
        // Six units on each side of the 28-unit box leave a 16-unit mark.
        check.Rect().Stretch(new UiPadding(6));
        var label = Label(root, "Caption", caption);
        label.Alignment = UiAlignment.Left;
        label.Wrap = false;
        // The box ends at 28, so the caption starts 12 units after it.
        label.Rect().Stretch(new UiPadding(40, 0, 0, 0));
        return root.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = box;
            t.Checkmark = check;
            // Set after the checkmark is assigned, so the starting state has a graphic to act on.
            t.SetIsOnWithoutNotify(isOn);
        });
    }

    public Slider Slider(GameObject parent, string name, float min, float max, bool wholeNumbers = false)
    {
        var root = Child(parent, name);
        root.AddComponent<Image>().Color = Color.Clear;
        root.AddComponent<LayoutElement>().PreferredHeight = Theme.ControlHeight;
        var track = Panel(root, "Track", Theme.Surface);
        track.CornerRadius = 4;
        track.RaycastTarget = false;
        track.Rect().AnchorMin = new Vector2(0, 0.5f);
        track.Rect().AnchorMax = new Vector2(1, 0.5f);
        // The anchors span the root's width, so 0 adds nothing to it and 8 is the whole height: a
        // root 200 wide gets a 200 by 8 track.
        track.Rect().SizeDelta = new Vector2(0, 8);
        var fill = Panel(track.GameObject, "Fill", Theme.Accent);
        fill.CornerRadius = 4;
        fill.BorderWidth = 0;
        fill.RaycastTarget = false;
        // With no size of its own, the fill is as large as the gap between its anchors. They
        // coincide at first, so it is empty until they are moved apart.
        fill.Rect().SizeDelta = Vector2.Zero;
        // A child of the root made after the track, so it draws on top of both track and fill.
        var handle = Panel(root, "Handle", Theme.Text);
        // Half of the 22-unit size, which makes the handle a circle.
        handle.CornerRadius = 11;
        handle.BorderWidth = 0;
        // The pivot is the handle's centre, so at the left edge half of it, 11 units, hangs
        // outside the root.
        handle.Rect().Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22, 22));
        return root.AddComponent<Slider>(s =>
        {
            s.TargetGraphic = handle;
            s.FillRect = fill.Rect();
            s.HandleRect = handle.Rect();
            s.MinValue = min;
            s.MaxValue = max;
            s.WholeNumbers = wholeNumbers;
            // Comes last, when the range, the rounding choice and both rects are in place.
            s.SetValueWithoutNotify(min);
        });
    }

    public Dropdown Dropdown(GameObject parent, string name, IEnumerable<string> options)
    {
        var root = Child(parent, name);
        var background = root.AddComponent<Image>(i =>
        {
            i.Color = Theme.Surface;
            i.CornerRadius = Theme.CornerRadius;
            i.BorderWidth = 1;
            i.BorderColor = Theme.SurfaceBorder;
        });
        root.AddComponent<LayoutElement>().PreferredHeight = Theme.ControlHeight;
        var caption = Label(root, "Caption", "");
        caption.Alignment = UiAlignment.Left;
        caption.Wrap = false;
        // The arrow covers 8 to 32 units from the right edge, so a margin of 36 keeps a long
        // caption 4 units away from it.
        caption.Rect().Stretch(new UiPadding(14, 0, 36, 0));
        var arrow = Label(root, "Arrow", "▾", Theme.FontSize, Theme.MutedText);
        arrow.Alignment = UiAlignment.Center;
        arrow.Rect().Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(24, 24));
        return root.AddComponent<Dropdown>(d =>
        {
            d.TargetGraphic = background;
            d.CaptionText = caption;
            // The options are copied in once; later changes to the caller's sequence do not reach
            // the dropdown.
            d.Options.AddRange(options);
        });
    }

    /// <summary>A vertical scroll view whose content stacks its children and grows with them.</summary>
    public ScrollView ScrollView(GameObject parent, string name, float spacing = 6)
    {
        var root = Child(parent, name);
        root.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0.25f); i.CornerRadius = Theme.CornerRadius; });
        // The mask sits on this inner object, 6 units inside the root, so scrolled rows are cut
        // off before they reach the background's edge.
        var viewport = Child(root, "Viewport");
        viewport.Rect().Stretch(new UiPadding(6));
        viewport.AddComponent<RectMask>();
        viewport.AddComponent<Image>().Color = Color.Clear;
        var content = Child(viewport, "Content");
        var contentRect = content.Rect();
        // Both anchors lie on the viewport's top edge and span its width, so the content is as
        // wide as the viewport and its height comes from SizeDelta alone.
        contentRect.AnchorMin = Vector2.Zero;
        contentRect.AnchorMax = new Vector2(1, 0);
        // With the pivot on the top edge, added rows extend the content downwards and its top
        // stays where it is.
        contentRect.Pivot = new Vector2(0.5f, 0);
        contentRect.SizeDelta = Vector2.Zero;
        content.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = spacing; g.ChildForceExpandWidth = true; });
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return root.AddComponent<ScrollView>(s =>
        {
            s.Viewport = viewport.Rect();
            s.Content = contentRect;
        });
    }

    public TextInput TextInput(GameObject parent, string name, string placeholder, int characterLimit = 0)
    {
        var root = Child(parent, name);
        var background = root.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.05f, 0.055f, 0.075f);
            i.CornerRadius = Theme.CornerRadius;
            i.BorderWidth = 1;
            i.BorderColor = Theme.SurfaceBorder;
        });
        root.AddComponent<LayoutElement>().PreferredHeight = Theme.ControlHeight;
        // A separate masked area, so text too long for the field is cut at the 14-unit side
        // margins.
        var area = Child(root, "Text Area");
        area.Rect().Stretch(new UiPadding(14, 0));
        area.AddComponent<RectMask>();
        // The hint and the text fill the same rectangle; the text is created second and so draws
        // above the hint.
        var hint = Label(area, "Placeholder", placeholder, color: Theme.MutedText);
        hint.Alignment = UiAlignment.Left;
        hint.Wrap = false;
        hint.Rect().Stretch();
        var text = Label(area, "Text", "");
        text.Alignment = UiAlignment.Left;
        text.Wrap = false;
        text.Rect().Stretch();
        return root.AddComponent<TextInput>(t =>
        {
            t.TargetGraphic = background;
            t.TextComponent = text;
            t.Placeholder = hint;
            t.CharacterLimit = characterLimit;
        });
    }

    /// <summary>
    /// Adds the rect transform at once, because callers go on to use Rect() on the new object.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var child = parent.CreateChild(name);
        child.AddComponent<RectTransform>();
        return child;
    }
}
