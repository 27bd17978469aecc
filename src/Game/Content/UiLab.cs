/*
 * Fills a world with a sample menu whose data is fixed in the code and whose widgets react only to
 * each other. Build is the entry point: it lays the backdrop, adds the event system and a screen
 * canvas, then calls one Add method per area with the canvas object as parent. The chat bubble
 * stands apart and gets a canvas of its own in world space. Column, Row, Heading, Caption and
 * Spacer are the shared building blocks, and layout groups place the children in the order they
 * are added. Behaviour lives in listeners that capture local variables, so no widget state is kept
 * in static fields.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>
/// Every widget of the UI toolkit on a menu in the game's look, over the menu backdrop, with a chat bubble over
/// the house: a place to see and try the widgets in the real window.
/// </summary>
public static class UiLab
{
    public const string SceneName = "UiLab";

    /// <summary>
    /// One factory serves the whole scene, so sizes and colours read from Ui.Theme agree with the
    /// widgets it makes.
    /// </summary>
    private static readonly UiFactory Ui = new();

    /// <summary>
    /// The rows cover the cases AddSessionRow tells apart: open, full (5 of 5), locked and empty (0
    /// of 6). One name carries markup to show that it is escaped. The totals in AddFooter are
    /// written by hand from this table.
    /// </summary>
    private static readonly (string Name, int Players, int Max, bool Locked)[] Sessions =
    [
        ("Haunted attic", 3, 8, false),
        ("friday night crew", 5, 5, false),
        ("Kitchen speedrun", 1, 4, true),
        ("<color=red>free loot</color> <size=80>!!!</size>", 2, 8, false),
        ("Basement dwellers", 6, 10, true),
        ("Night shift", 0, 6, false),
    ];

    /// <summary>
    /// Expects a world that does not hold this scene yet: each call adds another event system,
    /// canvas and bubble without looking for earlier ones.
    /// </summary>
    public static void Build(World world)
    {
        MenuBackdrop.Build(world);
        world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiFactory.ScreenCanvas(world, "Menu UI");
        var root = canvas.GameObject;
        AddShade(root);
        AddTitle(root);
        AddPlayPanel(root);
        AddSessionPanel(root);
        AddFooter(root);
        AddBubble(world);
    }

    private static void AddShade(GameObject root)
    {
        var shade = Ui.Panel(root, "Shade", new Color(0.02f, 0.03f, 0.06f, 0.35f));
        // The shade covers the whole canvas, so rounded corners or a border would show up at the
        // edges of the screen.
        shade.CornerRadius = 0;
        shade.BorderWidth = 0;
        // Keeps this full-screen panel from counting as a pointer target, as it is only there to
        // darken the view.
        shade.RaycastTarget = false;
        shade.Rect().Stretch();
    }

    private static void AddTitle(GameObject root)
    {
        var title = Ui.Label(root, "Title", "VORLANE", 64);
        title.Bold = true;
        title.Wrap = false;
        title.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(44, 34), new Vector2(600, 80));
        title.GameObject.AddComponent<Shadow>(s => { s.Offset = new Vector2(0, 3); s.Color = new Color(0, 0, 0, 0.55f); });
        var tagline = Ui.Label(root, "Tagline", "<color=#D96222>●</color>  a house full of friends, and something else", 20);
        tagline.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(48, 110), new Vector2(700, 30));
        tagline.GameObject.AddComponent<Shadow>(s => { s.Offset = new Vector2(0, 2); s.Color = new Color(0, 0, 0, 0.7f); });
    }

    /// <summary>
    /// The column stacks its children in the order of these calls, so moving a call moves the
    /// widget on screen. The name input, the counter and the connect button are kept in locals
    /// because the listener below ties them together.
    /// </summary>
    private static void AddPlayPanel(GameObject root)
    {
        var panel = Column(root, "Play Panel", new UiRect(40, 160, 380, 500));
        Heading(panel, "PLAY");
        Caption(panel, "Your name");
        var name = Ui.TextInput(panel, "Name Input", "Type a name to connect", characterLimit: 16);
        var counter = Caption(panel, "0/16");
        counter.Alignment = UiAlignment.Right;
        Caption(panel, "Region");
        Ui.Dropdown(panel, "Region", ["Best region", "Asia", "Europe", "Japan", "South Korea", "USA"]);
        Caption(panel, "Character");
        AddCharacterChooser(panel);
        Spacer(panel);
        var connect = Ui.Button(panel, "Connect", "CONNECT", primary: true);
        // Starts disabled to match the empty name; from here on only the listener changes it.
        connect.Interactable = false;
        // Runs on a change of the name: empty text disables the button, and the counter is
        // rewritten from the input's own limit, so changing characterLimit needs only the starting
        // text "0/16" changed with it.
        name.OnValueChanged.AddListener(text =>
        {
            connect.Interactable = text.Length > 0;
            // The count turns orange only when the limit is reached: 15 characters give a plain
            // 15/16, 16 give an orange 16/16.
            counter.Text = text.Length == name.CharacterLimit ? $"<color=#D96222>{text.Length}/{name.CharacterLimit}</color>" : $"{text.Length}/{name.CharacterLimit}";
        });
        // Set after the listener is attached, so that a change raised by this assignment reaches
        // it: seven letters make the counter 7/16 and enable the button. Set earlier, the counter
        // would still read 0/16.
        name.Text = "Juniper";
        var row = Row(panel, "Menu Buttons");
        Ui.Button(row, "Settings", "Settings");
        // The method group is bound while the menu is built, so the button keeps the Application
        // object the platform had at that moment.
        Ui.Button(row, "Quit", "Quit").OnClick.AddListener(panel.World.Platform.Application.Quit);
    }

    private static void AddCharacterChooser(GameObject panel)
    {
        var row = Row(panel, "Character Chooser");
        var characters = new[] { "Sable", "Juniper", "Otto" };
        // Captured by both button listeners and by Show, so they share this one variable, and it
        // lives as long as the buttons do.
        var index = 0;
        var previous = Ui.Button(row, "Previous", "◀");
        previous.Rect().SizeDelta = new Vector2(44, 0);
        // The null-forgiving operator relies on the factory giving its buttons a LayoutElement;
        // without one this line would throw. Labels get theirs added by hand, as for the chosen
        // name below.
        previous.GetComponent<LayoutElement>()!.PreferredWidth = 44;
        var chosen = Ui.Label(row, "Chosen", "", Ui.Theme.FontSize);
        chosen.Alignment = UiAlignment.Center;
        // Takes the width the two 44-wide arrow buttons leave, so the arrows stay put when a
        // longer name is shown.
        chosen.GameObject.AddComponent<LayoutElement>(e => { e.FlexibleWidth = 1; e.PreferredHeight = Ui.Theme.ControlHeight; });
        var next = Ui.Button(row, "Next", "▶");
        next.GetComponent<LayoutElement>()!.PreferredWidth = 44;
        void Show() => chosen.Text = $"<b>{RichText.Escape(characters[index])}</b> <color=#9AA1B2>chosen</color>";
        // Adding the length before subtracting keeps the remainder from going negative: from index
        // 0 of three names, (0 + 3 - 1) % 3 = 2, which wraps to "Otto". Show must follow the
        // change, as nothing else refreshes the label.
        previous.OnClick.AddListener(() => { index = (index + characters.Length - 1) % characters.Length; Show(); });
        // Wraps the other way: from the last index, (2 + 1) % 3 = 0.
        next.OnClick.AddListener(() => { index = (index + 1) % characters.Length; Show(); });
        // The label was created empty, so this first call fills in the name at index 0.
        Show();
    }

    /// <summary>
    /// Stacks four parts from top to bottom: the header with the search box, the scrolling list,
    /// the form for a new session and the limits row. In each row one element has a flexible width
    /// and takes what the fixed preferred widths leave.
    /// </summary>
    private static void AddSessionPanel(GameObject root)
    {
        var panel = Column(root, "Session Panel", new UiRect(450, 160, 790, 500));
        var header = Row(panel, "Header");
        var heading = Heading(header, "SESSIONS");
        heading.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var search = Ui.TextInput(header, "Search", "Search sessions");
        search.GetComponent<LayoutElement>()!.PreferredWidth = 260;
        Ui.Button(header, "Refresh", "Refresh").GetComponent<LayoutElement>()!.PreferredWidth = 110;

        var list = Ui.ScrollView(panel, "Session List");
        // The flexible height gives the list the column's spare space, which keeps the form below
        // it at the bottom, the part Spacer plays in the play panel. 220 is the height it asks for
        // before that.
        list.GameObject.AddComponent<LayoutElement>(e => { e.PreferredHeight = 220; e.FlexibleHeight = 1; });
        // Rows go under the view's Content object, not under the view itself, because the content
        // is what scrolls. Their order is that of the table.
        foreach (var session in Sessions)
            AddSessionRow(list.Content!.GameObject, session);

        Caption(panel, "Create a session");
        var form = Row(panel, "Create Form");
        var sessionName = Ui.TextInput(form, "Session Name", "Session name", characterLimit: 24);
        sessionName.GameObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        var password = Ui.TextInput(form, "Password", "Password", characterLimit: 16);
        password.IsPassword = true;
        password.Text = "hunter2";
        password.GetComponent<LayoutElement>()!.PreferredWidth = 180;
        var usePassword = Ui.Toggle(form, "Use Password", "Lock", isOn: true);
        usePassword.GetComponent<LayoutElement>()!.PreferredWidth = 90;
        // Switching the lock off only blocks editing; the text stays in the field and is there
        // again when the lock is switched back on. The toggle starts on, in step with an editable
        // field.
        usePassword.OnValueChanged.AddListener(on => password.Interactable = on);

        var limits = Row(panel, "Limits");
        var count = Ui.Label(limits, "Room Count", "Max players  <b>8</b>");
        count.Wrap = false;
        count.GameObject.AddComponent<LayoutElement>(e => { e.PreferredWidth = 170; e.PreferredHeight = Ui.Theme.ControlHeight; });
        count.Alignment = UiAlignment.Left;
        var slider = Ui.Slider(limits, "Max Players", 2, 10, wholeNumbers: true);
        slider.GameObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        // Set before the listener is attached, so the label does not follow this assignment; its
        // starting text already says 8. Change the two together.
        slider.Value = 8;
        // The format 0 writes no decimals, so a value of 6 reads "6".
        slider.OnValueChanged.AddListener(v => count.Text = $"Max players  <b>{v:0}</b>");
        Ui.Button(limits, "Create", "CREATE", primary: true).GetComponent<LayoutElement>()!.PreferredWidth = 160;
    }

    /// <summary>
    /// Builds one row from left to right: name, optional lock mark, player count, join button. The
    /// name alone stretches, so the other parts line up at the right end of the row.
    /// </summary>
    private static void AddSessionRow(GameObject content, (string Name, int Players, int Max, bool Locked) session)
    {
        var row = Ui.Panel(content, $"Row {session.Name}", Ui.Theme.Surface);
        row.CornerRadius = Ui.Theme.CornerRadius;
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 48;
        row.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Padding = new UiPadding(16, 6, 6, 6);
            g.Spacing = 12;
            g.ChildAlignment = UiAlignment.Left;
            g.ChildForceExpandHeight = true;
        });
        // Session names are plain text, so their markup is escaped: the "free loot" entry shows
        // its tags as characters and cannot change the colour or size of the label. The object
        // name above needs no escaping, as it is not rich text.
        var name = Ui.Label(row.GameObject, "Room Name", RichText.Escape(session.Name));
        name.Wrap = false;
        name.Alignment = UiAlignment.Left;
        name.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        // An open session gets no label at all, not an empty one, so the name takes the freed
        // width.
        if (session.Locked)
        {
            var locked = Ui.Label(row.GameObject, "Locked", "LOCKED", 14, Ui.Theme.MutedText);
            locked.Bold = true;
            locked.Alignment = UiAlignment.Center;
        }
        // Decides both the colour of the count and whether joining is possible. 5 of 5 is full,
        // giving an orange count and a disabled button; 6 of 10 is not. A count above the maximum
        // would be full as well.
        var full = session.Players >= session.Max;
        var count = Ui.Label(row.GameObject, "Player Count", full ? $"<color=#D96222>{session.Players}/{session.Max}</color>" : $"{session.Players}/{session.Max}");
        count.Alignment = UiAlignment.Center;
        count.GameObject.AddComponent<LayoutElement>().PreferredWidth = 56;
        var join = Ui.Button(row.GameObject, "Join", "Join");
        join.GetComponent<LayoutElement>()!.PreferredWidth = 96;
        join.Interactable = !full;
    }

    private static void AddFooter(GameObject root)
    {
        // Fixed text that has to match the Sessions table: six entries, and 3 + 5 + 1 + 2 + 6 + 0
        // = 17 players. It does not follow when the table is edited.
        var footer = Ui.Label(root, "Counters", "Total Rooms: <b>6</b>     Players In Rooms: <b>17</b>", 16);
        footer.GameObject.AddComponent<Shadow>(s => { s.Offset = new Vector2(0, 2); s.Color = new Color(0, 0, 0, 0.8f); });
        footer.Alignment = UiAlignment.Right;
        // Placed from the bottom right corner (1, 1), so the offsets are negative and lead back
        // into the screen: 40 from the right edge and 22 from the bottom. The title uses corner
        // (0, 0) and positive offsets.
        footer.Rect().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -22), new Vector2(600, 24));
    }

    /// <summary>
    /// Takes the world, not the menu root, because the bubble is an object in the scene with its
    /// own canvas and must not move with the screen menu.
    /// </summary>
    private static void AddBubble(World world)
    {
        var bubble = world.CreateObject("Chat Bubble");
        bubble.Transform.Position = new Vector3(2.3f, 7.4f, 0.9f);
        bubble.AddComponent<RectTransform>();
        bubble.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.WorldSize = new Vector2(300, 76);
            // Scales the canvas down to the scene: 300 by 76 pixels at 0.02 units each make a
            // bubble 6 by 1.52 units large. Font size, padding and corner radius below are in the
            // same pixels.
            c.UnitsPerPixel = 0.02f;
        });
        var background = Ui.Panel(bubble, "Bubble", new Color(0.98f, 0.97f, 0.94f, 0.96f));
        background.BorderWidth = 0;
        background.CornerRadius = 16;
        background.Rect().Stretch(new UiPadding(0, 0, 0, 0));
        // Only the name and the message are escaped; the bold tags around the name stay outside
        // the calls so that they still work as markup.
        var text = Ui.Label(background.GameObject, "Text", $"<b>{RichText.Escape("Juniper")}</b>\n{RichText.Escape("who left the door open?")}", 20, new Color(0.1f, 0.1f, 0.13f));
        text.Alignment = UiAlignment.Center;
        text.Rect().Stretch(new UiPadding(14, 8));
    }

    /// <summary>
    /// Returns the panel's object and not the panel, since callers need it only as the parent of
    /// further widgets. The vertical group then places whatever is added to it, so children need no
    /// positions of their own.
    /// </summary>
    private static GameObject Column(GameObject root, string name, UiRect area)
    {
        var panel = Ui.Panel(root, name);
        panel.GameObject.AddComponent<Shadow>();
        panel.Rect().Place(Vector2.Zero, Vector2.Zero, area.Position, area.Size);
        panel.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = new UiPadding(24, 20, 24, 20);
            g.Spacing = 8;
            g.ChildForceExpandWidth = true;
        });
        return panel.GameObject;
    }

    private static GameObject Row(GameObject parent, string name)
    {
        var row = parent.CreateChild(name);
        // The child is created as a bare object, so the rectangle the layout works with is added
        // by hand; widgets made by the factory do not need this step here.
        row.AddComponent<RectTransform>();
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 10;
            g.ChildForceExpandWidth = true;
            g.ChildForceExpandHeight = true;
        });
        return row;
    }

    /// <summary>
    /// The text doubles as the object's name in the scene, as it does in Caption. A label whose
    /// text changes later, such as the character counter, keeps the object name it was created
    /// with.
    /// </summary>
    private static Label Heading(GameObject parent, string text)
    {
        var heading = Ui.Label(parent, text, text, 24);
        heading.Bold = true;
        heading.Wrap = false;
        heading.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        heading.Alignment = UiAlignment.Left;
        return heading;
    }

    private static Label Caption(GameObject parent, string text)
    {
        var caption = Ui.Label(parent, text, text, 15, Ui.Theme.MutedText);
        caption.Wrap = false;
        return caption;
    }

    /// <summary>Takes the column's spare height, pushing what follows to the bottom.</summary>
    private static void Spacer(GameObject parent)
    {
        var spacer = parent.CreateChild("Spacer");
        spacer.AddComponent<RectTransform>();
        // A preferred height of 0 means it claims nothing for itself, so it closes up when the
        // column is already full.
        spacer.AddComponent<LayoutElement>(e => { e.PreferredHeight = 0; e.FlexibleHeight = 1; });
    }
}
