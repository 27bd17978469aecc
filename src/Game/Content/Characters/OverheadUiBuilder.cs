/*
 * Assembles the overhead display in one pass: Build makes the canvas, has the helpers hang the
 * plate, the icon and the bubble on it, then hands their references to PlayerWorldUIManager and
 * PlayerStats on the character itself. The three pieces share one anchor, the canvas's (0.5, 1)
 * point, and are stacked by their Y offsets, where a more negative number is higher. The plate and
 * the chat box start inactive, so a newly built character shows neither.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>
/// What other players see over a character, on one canvas that faces the camera: the name on a dark plate fitted to it,
/// the speaking icon above, and the chat bubble above that. Adds the record and the overhead UI component to the character.
/// </summary>
public static class OverheadUiBuilder
{
    public const string CanvasName = "Overhead UI";
    public const string NamePlateName = "Name Plate";
    public const string ChatBoxName = "Chat Box";
    public const float Height = 1.95f;

    private const float NameFontSize = 24;
    private const float BubbleTextWidth = 300;
    private static readonly UiFactory Ui = new();

    public static void Build(GameObject character)
    {
        var canvas = character.CreateChild(CanvasName);
        canvas.Transform.LocalPosition = new Vector3(0, Height, 0);
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.WorldSize = new Vector2(360, 260);
            c.WorldPivot = new Vector2(0.5f, 1f);
            // At this scale the 360 by 260 canvas spans 3.6 by 2.6 units in the world.
            c.UnitsPerPixel = 0.01f;
        });
        canvas.AddComponent<CanvasLookAtCamera>();
        var tag = AddNamePlate(canvas);
        var voiceIcon = SpeakingIcon.Build(canvas, new Vector2(46, 30));
        // The plate is 40 high from offset 0, so -50 leaves a gap of 10; the icon, 30 high, ends
        // at -80, again 10 short of the chat box at -90. A change to one height means moving what
        // stands above it.
        voiceIcon.Rect().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(46, 30));
        var (chatBox, background, text) = AddChatBubble(canvas);
        character.AddComponent<PlayerWorldUIManager>(m =>
        {
            m.playerVoiceUI = voiceIcon;
            m.ChatBox = chatBox;
            m.backgroundRect = background;
            m.chatUI = text;
            m.backgroundSizeOffset = new Vector2(32, 20);
        });
        character.AddComponent<PlayerStats>(s => s.playerNameLabel = tag);
    }

    private static PlayerNameTag AddNamePlate(GameObject canvas)
    {
        var plate = Ui.Panel(canvas, NamePlateName, Ui.Theme.Glass);
        plate.CornerRadius = 14;
        plate.RaycastTarget = false;
        // Width 0 is only a start: the plate is fitted to the name layout below.
        plate.Rect().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 40));
        var layout = plate.GameObject.CreateChild("Name Layout");
        layout.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        layout.AddComponent<HorizontalLayoutGroup>(g => g.Padding = new UiPadding(16, 6));
        layout.AddComponent<ContentSizeFitter>(f =>
        {
            f.HorizontalFit = FitMode.PreferredSize;
            f.VerticalFit = FitMode.PreferredSize;
        });
        var label = Ui.Label(layout, "Name", "", NameFontSize);
        label.Bold = true;
        label.Wrap = false;
        label.Alignment = UiAlignment.Center;
        // Measures the layout and not the label, so the plate includes the padding of 16 at the
        // sides and 6 above and below.
        var resize = plate.GameObject.AddComponent<ResizeBackgroundToText>(r => r.textChild = layout.Rect());
        // Sits on the canvas, because the plate it holds is switched off below and would take a
        // component of its own with it.
        var tag = canvas.AddComponent<PlayerNameTag>(n =>
        {
            n.label = label;
            n.plate = plate.GameObject;
        });
        tag.OnNameChanged.AddListener(resize.ResizeImage);
        plate.GameObject.SetActive(false);
        return tag;
    }

    /// <summary>The box is a line above the speaking icon; the bubble stands on it and grows upwards with longer lines.</summary>
    private static (GameObject ChatBox, RectTransform Background, Label Text) AddChatBubble(GameObject canvas)
    {
        var box = canvas.CreateChild(ChatBoxName);
        box.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(BubbleTextWidth, 0));
        var background = Ui.Panel(box, "Bubble", Ui.Theme.Glass);
        background.CornerRadius = 16;
        background.RaycastTarget = false;
        background.GameObject.AddComponent<Shadow>(s => s.Color = new Color(0, 0, 0, 0.35f));
        var rect = background.Rect();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var text = Ui.Label(background.GameObject, "Chat Text", "", 21);
        text.Alignment = UiAlignment.Center;
        // The text wraps at the bubble's width; 170 is the height the 260-high canvas has left
        // above the box's line at 90.
        text.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BubbleTextWidth, 170));
        box.SetActive(false);
        return (box, rect, text);
    }
}
