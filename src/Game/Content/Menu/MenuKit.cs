using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>The menu's widgets in one look: panels with shadows, headings, captions and buttons built from one theme.</summary>
public sealed class MenuKit
{
    public static readonly Color Accent = new(0.851f, 0.384f, 0.133f);

    public static readonly UiTheme Theme = UiTheme.Default with
    {
        Panel = new Color(0.055f, 0.063f, 0.09f, 0.88f),
        PanelBorder = new Color(1f, 1f, 1f, 0.08f),
        Surface = new Color(0.13f, 0.145f, 0.19f),
        Accent = Accent,
        CornerRadius = 9,
        FontSize = 18,
        ControlHeight = 42,
    };

    /// <summary>Hover lifts a button clearly on the dark panels; pressing dims it.</summary>
    private static readonly SelectableColors ButtonColors = SelectableColors.Default with
    {
        Highlighted = new Color(1.28f, 1.28f, 1.28f),
        Pressed = new Color(0.75f, 0.75f, 0.75f),
    };

    public UiFactory Ui { get; } = new(Theme);

    /// <summary>A raised panel: rounded, bordered, with a soft shadow under it.</summary>
    public Image Panel(GameObject parent, string name)
    {
        var panel = Ui.Panel(parent, name);
        panel.GameObject.AddComponent<Shadow>(s => { s.Offset = new Vector2(0, 8); s.Softness = 18; s.Color = new Color(0, 0, 0, 0.5f); });
        return panel;
    }

    /// <summary>A full-screen tint.</summary>
    public Image Shade(GameObject parent, string name, Color color)
    {
        var shade = Ui.Panel(parent, name, color);
        shade.CornerRadius = 0;
        shade.BorderWidth = 0;
        shade.Rect().Stretch();
        return shade;
    }

    /// <summary>A panel whose children stack from the top.</summary>
    public GameObject Column(GameObject parent, string name, float spacing = 8)
    {
        var panel = Panel(parent, name).GameObject;
        panel.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = new UiPadding(24, 18, 24, 22);
            g.Spacing = spacing;
            g.ChildForceExpandWidth = true;
        });
        return panel;
    }

    /// <summary>An invisible row whose children share its width.</summary>
    public GameObject Row(GameObject parent, string name, float height, float spacing = 10)
    {
        var row = parent.CreateChild(name);
        row.AddComponent<RectTransform>();
        row.AddComponent<LayoutElement>().PreferredHeight = height;
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = spacing;
            g.ChildAlignment = UiAlignment.Left;
            g.ChildForceExpandHeight = true;
        });
        return row;
    }

    /// <summary>A panel title: bold capitals with a short accent bar before them.</summary>
    public Label Heading(GameObject parent, string text)
    {
        var heading = Ui.Label(parent, text, $"<color=#D96222>▍</color>{text}", 22);
        heading.Bold = true;
        heading.Wrap = false;
        heading.Alignment = UiAlignment.Left;
        heading.GameObject.AddComponent<LayoutElement>().PreferredHeight = 38;
        return heading;
    }

    public Label Caption(GameObject parent, string text, UiAlignment? alignment = null)
    {
        var caption = Ui.Label(parent, text, text, 14, Theme.MutedText);
        caption.Wrap = false;
        caption.Alignment = alignment ?? UiAlignment.BottomLeft;
        caption.GameObject.AddComponent<LayoutElement>(e => { e.PreferredHeight = 20; e.FlexibleWidth = 1; });
        return caption;
    }

    /// <summary>A caption with a value on its right, such as a field's character counter.</summary>
    public Label CaptionWithValue(GameObject parent, string text, string value)
    {
        var row = Row(parent, text + " Row", 20);
        Caption(row, text);
        var counter = Caption(row, value, UiAlignment.BottomRight);
        counter.GameObject.Name = text + " Counter";
        return counter;
    }

    public Button Button(GameObject parent, string name, string caption, float width = -1, bool primary = false)
    {
        var button = Ui.Button(parent, name, caption, primary);
        var layout = button.GetComponent<LayoutElement>()!;
        layout.PreferredWidth = width;
        if (width < 0)
            layout.FlexibleWidth = 1;
        var label = button.GetComponentInChildren<Label>(includeInactive: true)!;
        label.FontSize = primary ? 18 : 16;
        button.Colors = ButtonColors;
        button.GameObject.AddComponent<CaptionFade>(f => { f.button = button; f.caption = label; });
        return button;
    }

    /// <summary>A quiet button for the footer: no fill until hovered, muted caption.</summary>
    public Button GhostButton(GameObject parent, string name, string caption, float width)
    {
        var button = Ui.Button(parent, name, caption);
        button.GetComponent<LayoutElement>()!.PreferredWidth = width;
        var background = button.GetComponent<Image>()!;
        // Dark enough that the light caption reads over a white fence as over the night sky.
        background.Color = new Color(0.05f, 0.06f, 0.08f, 0.84f);
        background.BorderColor = new Color(1, 1, 1, 0.12f);
        button.Colors = new SelectableColors(Color.White, new Color(2.2f, 2.2f, 2.2f), new Color(0.7f, 0.7f, 0.7f), new Color(0.7f, 0.7f, 0.7f, 0.5f));
        var label = button.GetComponentInChildren<Label>(includeInactive: true)!;
        label.FontSize = 14;
        label.Color = new Color(0.86f, 0.87f, 0.9f);
        return button;
    }

    public TextInput TextInput(GameObject parent, string name, string placeholder, int characterLimit)
    {
        var input = Ui.TextInput(parent, name, placeholder, characterLimit);
        input.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        return input;
    }

    /// <summary>Takes the spare height of a column, pushing what follows to its bottom.</summary>
    public static void Spacer(GameObject parent)
    {
        var spacer = parent.CreateChild("Spacer");
        spacer.AddComponent<RectTransform>();
        spacer.AddComponent<LayoutElement>(e => { e.PreferredHeight = 0; e.FlexibleHeight = 1; });
    }

    /// <summary>A padlock drawn from panels: a shackle (a rounded bar with the row's colour cut out of it) over a filled body.</summary>
    public static GameObject LockIcon(GameObject parent, Color color, Color background)
    {
        var icon = parent.CreateChild("Lock");
        icon.AddComponent<RectTransform>();
        icon.AddComponent<LayoutElement>().PreferredWidth = 18;
        var shackle = Plate(icon, "Shackle", color, new Vector2(0, -2), new Vector2(12, 14), 6);
        Plate(shackle, "Hole", background, new Vector2(0, 3), new Vector2(5, 10), 2.5f);
        Plate(icon, "Body", color, new Vector2(0, 7), new Vector2(18, 13), 3);
        return icon;
    }

    private static GameObject Plate(GameObject parent, string name, Color color, Vector2 offset, Vector2 size, float radius)
    {
        var plate = parent.CreateChild(name);
        plate.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, size);
        plate.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = radius; i.RaycastTarget = false; });
        return plate;
    }

    public static void TextShadow(Label label, float alpha = 0.7f) =>
        label.GameObject.AddComponent<Shadow>(s => { s.Offset = new Vector2(0, 2); s.Color = new Color(0, 0, 0, alpha); });
}
