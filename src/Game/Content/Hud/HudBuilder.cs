/*
 * Assembles the game scene's session HUD around one InGame_Manager. Build creates the manager
 * first, since the helpers store their labels and images in its fields and bind buttons to its
 * methods. The roster and vote displays go onto the same canvas, while the chat makes its own. The
 * pause menu is built hidden and kept by the manager; Build returns the manager once these pieces
 * are connected.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using Vorlane.Net;

namespace Vorlane.Content;

/// <summary>
/// The session HUD of the game scene: the session card (name, lock, players) top left, ping and frame rate with the pause
/// button top right, and the pause menu; all wired to the networked <see cref="InGame_Manager"/>.
/// </summary>
public static class HudBuilder
{
    public const string CanvasName = "Session HUD";
    public const string PauseMenuName = "Pause Menu";
    public const string PublicCaption = "public";
    public static readonly Sprite LockedSprite = new("ui/lock-closed.png");
    public static readonly Sprite UnlockedSprite = new("ui/lock-open.png");

    /// <summary>
    /// Higher than the chat at 18 and the event notices at 16, so an open pause menu lies over
    /// both.
    /// </summary>
    private const int SortOrder = 20;
    private static readonly UiFactory Ui = new();
    // Dark enough that the muted captions read over the white window frames as over the night sky.
    private static readonly Color Glass = new(0.05f, 0.06f, 0.09f, 0.86f);

    public static InGame_Manager Build(World world)
    {
        world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiFactory.ScreenCanvas(world, CanvasName, SortOrder).GameObject;
        var manager = world.CreateObject(ObjectNames.HudManager);
        // The manager is networked for its session state; its position means nothing, so the
        // transform is not synchronised.
        manager.AddComponent<NetworkedObject>(o => o.SyncTransform = false);
        var inGame = manager.AddComponent<InGame_Manager>(m =>
        {
            // Build indices are looked up by scene name, so reordering the scenes needs no change
            // here, but both must be registered before the HUD is built.
            m.environment1 = world.Scenes.BuildIndexOf(GameScenes.Day);
            m.environment2 = world.Scenes.BuildIndexOf(GameScenes.Night);
            m.locked_sprite = LockedSprite;
        });
        manager.AddComponent<StartingEnvironment>();
        AddSessionCard(canvas, inGame);
        AddReadout(canvas, inGame);
        // These three take the session canvas and so share its sort order, and lie beneath the
        // pause menu, which is added to the canvas after them.
        RosterHudBuilder.Build(world, canvas);
        VoteHudBuilder.Build(world, canvas);
        VoteKickHudBuilder.Build(world, canvas);
        // Must come before the chat, which takes the finished menu as the panel that blocks its
        // Enter key.
        inGame.pauseMenu = AddPauseMenu(world, canvas, inGame);
        ChatHudBuilder.Build(world, inGame.pauseMenu);
        return inGame;
    }

    private static void AddSessionCard(GameObject canvas, InGame_Manager manager)
    {
        var card = Ui.Panel(canvas, "Session Card", Glass);
        // The card is for reading, so it lets pointer input through to whatever lies behind it.
        card.RaycastTarget = false;
        card.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(300, 72));
        // A long session name is cut at the card's edge rather than running over the screen.
        var nameArea = card.GameObject.CreateChild("Room Name Area");
        // The mask clips the label inside it. The label is kept on one line, so a long name runs
        // on to the edge and is cut there instead of wrapping below. The area's 268 plus 16 on
        // either side make up the card's 300.
        nameArea.AddComponent<RectMask>();
        nameArea.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(16, 10), new Vector2(268, 26));
        manager.room_name = Ui.Label(nameArea, "Room Name", "Session", 20);
        manager.room_name.Bold = true;
        manager.room_name.Wrap = false;
        manager.room_name.Rect().Stretch();

        manager.lock_image = card.GameObject.CreateChild("Lock").AddComponent<Image>(i =>
        {
            // The card starts as an unlocked, public session, with icon and caption agreeing; the
            // manager holds the image, the text and the locked sprite to change that.
            i.Sprite = UnlockedSprite;
            i.Color = Ui.Theme.MutedText;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        manager.lock_image.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(15, 41), new Vector2(18, 18));
        manager.lock_status_text = Ui.Label(card.GameObject, "Lock Status", PublicCaption, 15, Ui.Theme.MutedText);
        manager.lock_status_text.Wrap = false;
        manager.lock_status_text.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(38, 40), new Vector2(120, 20));

        var caption = Ui.Label(card.GameObject, "Players Caption", "players", 15, Ui.Theme.MutedText);
        caption.Wrap = false;
        caption.Alignment = UiAlignment.Right;
        // Ends 64 from the card's right edge, while the count takes the strip from 16 to 62. The
        // caption thus sits 2 to its left, and both stay right-aligned as the count gets longer.
        caption.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-64, 40), new Vector2(80, 20));
        manager.players = Ui.Label(card.GameObject, "Players", "0/0", 15);
        manager.players.Bold = true;
        manager.players.Wrap = false;
        manager.players.Alignment = UiAlignment.Right;
        manager.players.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-16, 40), new Vector2(46, 20));
    }

    private static void AddReadout(GameObject canvas, InGame_Manager manager)
    {
        var panel = Ui.Panel(canvas, "Info Panel", Glass);
        panel.RaycastTarget = false;
        // Its right edge is 76 from the screen's edge: the pause button's margin of 20, its width
        // of 48 and a gap of 8.
        panel.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-76, 20), new Vector2(108, 52));
        // Placeholder text until the manager writes real values; its two lines are what the
        // panel's height of 52 is meant for.
        manager.InfoText = Ui.Label(panel.GameObject, "Info Text", "Ping: 0\nFPS: 0", 15);
        manager.InfoText.Wrap = false;
        manager.InfoText.Rect().Stretch(new UiPadding(12, 7));

        var pause = Ui.Button(canvas, "Pause Button", "❚❚");
        pause.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 20), new Vector2(48, 52));
        pause.OnClick.AddListener(manager.PauseGame);
    }

    private static GameObject AddPauseMenu(World world, GameObject canvas, InGame_Manager manager)
    {
        var menu = Ui.Panel(canvas, PauseMenuName, new Color(0.02f, 0.03f, 0.05f, 0.55f));
        // Sits on the menu object itself, so it becomes active and inactive together with the
        // menu.
        menu.GameObject.AddComponent<CursorRelease>();
        // The backdrop is stretched over the whole canvas, where rounded corners or a border would
        // show at the screen's edges.
        menu.CornerRadius = 0;
        menu.BorderWidth = 0;
        menu.Rect().Stretch();

        var panel = Ui.Panel(menu.GameObject, "Pause Panel");
        panel.GameObject.AddComponent<Shadow>();
        // The height of 346 is a starting value, since the fitter added below sets it from the
        // content.
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 346));
        panel.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = new UiPadding(28, 24, 28, 28);
            g.Spacing = 12;
            g.ChildForceExpandWidth = true;
        });
        // The panel grows with its buttons, so each menu that adds one needs no other change here.
        panel.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var heading = Ui.Label(panel.GameObject, "Heading", "PAUSED", 26);
        heading.Bold = true;
        heading.Alignment = UiAlignment.Center;
        // The layout group stacks the children, so a fixed height is given as a preference here
        // and not through the label's own rectangle.
        heading.GameObject.AddComponent<LayoutElement>().PreferredHeight = 36;
        var note = Ui.Label(panel.GameObject, "Note", "The session goes on while you are here.", 15, Ui.Theme.MutedText);
        note.Alignment = UiAlignment.Center;
        note.GameObject.AddComponent<LayoutElement>().PreferredHeight = 30;

        // The buttons appear in the order they are added: resume, environment, settings, feedback,
        // leave. A new entry goes where it should stand in that list.
        Ui.Button(panel.GameObject, "Resume", "RESUME", primary: true).OnClick.AddListener(manager.ResumeGame);
        Ui.Button(panel.GameObject, "Switch Environment", "Day / Night").OnClick.AddListener(manager.SwitchScene);
        // Gets the menu as well as the panel, because the settings screen is placed beside the
        // panel and not inside it.
        AddSettings(world, menu.GameObject, panel.GameObject);
        FeedbackPanelBuilder.AddToPauseMenu(Ui, panel.GameObject);
        var leave = Ui.Button(panel.GameObject, "Leave", "Leave session");
        // Recolours the first label found in the button, which relies on the factory giving the
        // button one.
        leave.GetComponentInChildren<Label>()!.Color = Ui.Theme.Accent;
        leave.OnClick.AddListener(manager.LeaveRoom);
        // Hidden last, once the whole menu has been put together; the manager receives it in this
        // state.
        menu.GameObject.SetActive(false);
        return menu.GameObject;
    }

    /// <summary>The settings screen in place of the pause panel; a change applies to the character at once.</summary>
    private static void AddSettings(World world, GameObject menu, GameObject pausePanel)
    {
        // Parented to the full-screen menu because the pause panel is the thing it replaces: as a
        // child of that panel it would vanish along with it, and the vertical layout would also
        // move it.
        var settings = SettingsScreen.Build(world, new MenuKit(), menu, [pausePanel]);
        settings.settingsPanel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(SettingsScreen.Width, SettingsScreen.Height));
        Ui.Button(pausePanel, "Settings", "Settings").OnClick.AddListener(settings.ShowSettingsPanel);
    }
}
