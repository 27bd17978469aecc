/*
 * Builds the two columns of the start screen and exposes the widgets that other code has to reach.
 * The private constructor does all the building, so an instance is complete as soon as Build
 * returns it, and its properties cannot be reassigned. No listeners are attached here: the scene
 * builder binds the widgets to the connection and the menu. PlaceColumn is public because the
 * settings panel is placed with it as well.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>The first screen: the name entry with region and connect, and the character chooser beside it.</summary>
public sealed class StartScreen
{
    private const int NameLimit = 16;

    private StartScreen(MenuKit kit, GameObject root)
    {
        NameEntry = kit.Column(root, "Name Entry", spacing: 6);
        // Spans 48 to 448. The chooser starts at 472, a gap of 24, and ends at 802, so changing
        // this width means moving the chooser.
        PlaceColumn(NameEntry, 48, 400);
        kit.Heading(NameEntry, "PLAY");
        var hint = kit.Ui.Label(NameEntry, "Hint", "Pick a name and a region, choose who you play, then connect.", 15, MenuKit.Theme.MutedText);
        hint.GameObject.AddComponent<LayoutElement>().PreferredHeight = 44;
        kit.Caption(NameEntry, "Your name");
        NameField = kit.TextInput(NameEntry, "Name Field", "Type a name to connect", NameLimit);
        kit.Caption(NameEntry, "Region");
        RegionSelect = kit.Ui.Dropdown(NameEntry, "Region", RegionTable.Labels);
        var regionHint = kit.Ui.Label(NameEntry, "Region Hint", "Best region picks the server with the lowest ping.", 14, MenuKit.Theme.MutedText);
        regionHint.GameObject.AddComponent<LayoutElement>().PreferredHeight = 24;
        MenuKit.Spacer(NameEntry);
        ConnectButton = kit.Button(NameEntry, "Connect", "CONNECT", primary: true);
        ConnectButton.GetComponent<LayoutElement>()!.PreferredHeight = 50;

        // The chooser has no fill behind its stage: the character turns in the 3D scene behind the UI.
        Chooser = root.CreateChild("Character Selection");
        PlaceColumn(Chooser, 472, 330);
        Chooser.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 8; g.ChildForceExpandWidth = true; });
        var header = kit.Panel(Chooser, "Header").GameObject;
        header.AddComponent<LayoutElement>().PreferredHeight = 58;
        header.AddComponent<VerticalLayoutGroup>(g => { g.Padding = new UiPadding(24, 10, 24, 10); g.ChildForceExpandWidth = true; });
        kit.Heading(header, "CHARACTER");
        var stageRow = kit.Row(Chooser, "Stage Row", 300, spacing: 6);
        // The row takes the height the rest leaves: header 58, footer 66 and two gaps of 8 use
        // 140, so a column 600 tall gives the stage row 460.
        stageRow.GetComponent<LayoutElement>()!.FlexibleHeight = 1;
        Previous = ArrowButton(kit, stageRow, "Previous", "◀");
        var stage = stageRow.CreateChild("Stage");
        // PreviewStage reads this rectangle's place on screen in each late update and scales the
        // model to it, so resizing the stage resizes the character.
        Stage = stage.AddComponent<RectTransform>();
        stage.AddComponent<LayoutElement>().FlexibleWidth = 1;
        // The fill is only a faint tint, with an alpha of 0.18, because the model is drawn behind
        // the UI and has to show through it. The image takes no raycasts.
        stage.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.05f, 0.06f, 0.09f, 0.18f);
            i.BorderColor = new Color(1, 1, 1, 0.16f);
            i.BorderWidth = 1;
            i.CornerRadius = MenuKit.Theme.CornerRadius * 1.5f;
            i.RaycastTarget = false;
        });
        Next = ArrowButton(kit, stageRow, "Next", "▶");
        var footer = kit.Panel(Chooser, "Footer").GameObject;
        footer.AddComponent<LayoutElement>().PreferredHeight = 66;
        // Empty until the menu, which receives this label as optionchosentext, writes to it.
        ChosenText = kit.Ui.Label(footer, "Chosen", "", 17);
        ChosenText.Alignment = UiAlignment.Center;
        ChosenText.Rect().Stretch(new UiPadding(12, 6));
    }

    /// <summary>
    /// Root of the left column. The connection and the settings screen both receive it, so the
    /// whole column can be switched as one object.
    /// </summary>
    public GameObject NameEntry { get; }

    public TextInput NameField { get; }

    public Dropdown RegionSelect { get; }

    public Button ConnectButton { get; }

    public GameObject Chooser { get; }

    /// <summary>The frame the turning character stands in.</summary>
    public RectTransform Stage { get; }

    public Button Previous { get; }

    public Button Next { get; }

    public Label ChosenText { get; }

    public static StartScreen Build(MenuKit kit, GameObject root) => new(kit, root);

    /// <summary>Places a panel as a column from below the title to above the footer, as tall as the window allows.</summary>
    public static void PlaceColumn(GameObject panel, float left, float width)
    {
        // Both anchors lie on the parent's left edge, one at each end, so the height follows the
        // parent. Vertical offsets run downwards from the top, which is why the position uses
        // MenuChrome.Top. SizeDelta is added to the anchored span, so its negative height cuts off
        // both margins: if Top and Bottom came to 200, a parent 1080 high would give a column of
        // 880.
        var rect = panel.Rect();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(left, MenuChrome.Top);
        rect.SizeDelta = new Vector2(width, -(MenuChrome.Top + MenuChrome.Bottom));
    }

    /// <summary>A slim arrow button the height of the stage, with the arrow in the middle.</summary>
    private static Button ArrowButton(MenuKit kit, GameObject row, string name, string arrow)
    {
        var button = kit.Button(row, name, arrow, width: 40);
        button.GetComponent<LayoutElement>()!.PreferredHeight = -1;
        // Stretching the label over the whole button keeps the arrow in the middle however tall
        // the stage row becomes. The lookup includes inactive children, so it does not depend on
        // the button being active.
        button.GetComponentInChildren<Label>(includeInactive: true)!.Rect().Stretch();
        return button;
    }
}
