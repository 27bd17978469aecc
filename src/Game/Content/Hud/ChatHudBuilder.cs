/*
 * Lays out the chat area and connects it to the components that run it. Build creates a canvas,
 * puts a window and its toggle button into one shared area, and fills the window with the history,
 * input and counter. It then hands these to ChatEnterKey and ChatSystem on the canvas root, and
 * returns the latter. The pause menu must exist beforehand, because it is passed on as a blocker
 * for the Enter key.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>
/// The chat window of the game scene, on its own canvas under the session HUD: the history over the input and its
/// counter, and the "Chat" button that shows and hides it. Bottom left, under the roster and the interact prompt; with the
/// on-screen controls, between their stick and the look zone (<see cref="ChatWindowPlacement"/>).
/// </summary>
public static class ChatHudBuilder
{
    public const string CanvasName = "Chat HUD";
    public const string WindowName = "Chat Window";
    public const string ButtonName = "Chat Button";
    public const string InputName = "Chat Input";
    public const string CounterName = "Character Count";
    public const string HistoryName = "History";
    public const int CharacterLimit = 128;

    /// <summary>
    /// Between the event notices at 16 and the session HUD at 20, so the pause menu covers the
    /// chat.
    /// </summary>
    private const int SortOrder = 18;
    private const float Left = 20;
    private const float BesideStickLeft = 330;
    private const float Bottom = 20;
    private const float Width = 300;
    private const float Height = 190;
    private const float ButtonHeight = 40;
    /// <summary>
    /// Static initialisers run from top to bottom, so this stays above LineTemplate, whose callback
    /// reads the theme.
    /// </summary>
    private static readonly UiFactory Ui = new();
    private static readonly Color Glass = new(0.05f, 0.06f, 0.09f, 0.72f);

    public static Template LineTemplate { get; } = new("Chat Line", line =>
    {
        line.AddComponent<RectTransform>();
        line.AddComponent<Label>(l =>
        {
            l.FontSize = 16;
            l.Color = Ui.Theme.Text;
            // Lines do not catch the pointer, which leaves it to the scroll view they lie in.
            l.RaycastTarget = false;
        });
        line.AddComponent<ChatItem>();
    });

    /// <param name="pauseMenu">The panel that keeps Enter for itself while open.</param>
    public static ChatSystem Build(World world, GameObject pauseMenu)
    {
        var root = UiFactory.ScreenCanvas(world, CanvasName, SortOrder).GameObject;
        var area = root.CreateChild("Chat Area");
        // The y axis points down, so (0, 1) is the bottom left and a negative offset lifts the
        // area. Its height is 190 + 8 + 40 = 238: window, gap, button.
        area.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(Left, -Bottom),
            new Vector2(Width, Height + ButtonHeight + 8));
        // The component sets x again when it starts, choosing one of these two values, so the Left
        // used above is just the first position.
        area.AddComponent<ChatWindowPlacement>(p => (p.cornerLeft, p.besideStickLeft) = (Left, BesideStickLeft));
        var window = Ui.Panel(area, WindowName, Glass);
        // The bottom padding of 48 keeps the button's strip free and leaves the window its 190.
        window.Rect().Stretch(new UiPadding(0, 0, 0, ButtonHeight + 8));
        var history = Ui.ScrollView(window.GameObject, HistoryName, spacing: 8);
        // The 58 at the bottom is the input's height of 40, its margin of 10 and a gap of 8.
        history.Rect().Stretch(new UiPadding(10, 10, 10, 58));
        var input = Ui.TextInput(window.GameObject, InputName, "Press Enter to chat", CharacterLimit);
        // The width of 216 ends at x = 226, exactly where the counter's 64 begin, given its margin
        // of 10 on the right.
        input.Rect().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -10), new Vector2(Width - 84, 40));
        var counter = Ui.Label(window.GameObject, CounterName, $"0/{CharacterLimit}", 14, Ui.Theme.MutedText);
        counter.Wrap = false;
        counter.Alignment = UiAlignment.Right;
        counter.Rect().Place(Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(64, 40));

        var button = Ui.Button(area, ButtonName, "Chat");
        button.Rect().Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(96, ButtonHeight));
        // The button belongs to the area, not the window, so it remains there to bring a hidden
        // window back.
        button.OnClick.AddListener(() => window.GameObject.SetActive(!window.GameObject.IsActiveSelf));

        // Placed on the root, which the button leaves active, so hiding the window does not switch
        // this component off.
        root.AddComponent<ChatEnterKey>(k =>
        {
            k.window = window.GameObject;
            k.input = input;
            k.blockers = [pauseMenu];
        });
        return root.AddComponent<ChatSystem>(c =>
        {
            c.chatPrefab = LineTemplate;
            c.chatContainer = history.Content!.Transform;
            c.chatInput = input;
            c.chatLimitDisplay = counter;
            c.scrollRect = history;
        });
    }
}
