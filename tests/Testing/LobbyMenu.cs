/*
 * Builds the lobby's objects in code, so that a test world can run the connection manager and its
 * forms. Loading "Menu" runs Build, which makes the widgets first, then the manager that holds
 * references to them, and last the listeners that call the manager. The helpers each build one
 * part and return the component the manager needs. Rows are not built with the menu: the manager
 * gets the Row template, whose builder is BuildRow.
 */
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Testing;

/// <summary>
/// A bare menu scene: the lobby components with plain widgets, wired the way the real menu wires them, and nothing
/// of its look. The "Game" scene is empty.
/// </summary>
public static class LobbyMenu
{
    public const int SliderMax = 10;

    /// <summary>
    /// Stores only the builder. BuildRow runs when a row is made from the template, and wires that
    /// row to its own widgets.
    /// </summary>
    public static readonly Template Row = new("Room Entry", BuildRow);

    public static IReadOnlyList<SceneDefinition> BuildList { get; } =
    [
        new("Menu", (world, _) => Build(world)),
        new("Game", (_, _) => { }),
    ];

    /// <summary>
    /// Static initialisers run from top to bottom, so this is set after Row and BuildList. That
    /// works because those two only store delegates, which use the factory later; an initialiser
    /// above this line that called it directly would find null.
    /// </summary>
    private static readonly UiFactory Ui = new();

    private static void Build(World world)
    {
        var canvas = UiFactory.ScreenCanvas(world, "Canvas").GameObject;
        var main = Ui.Panel(canvas, "Name Entry").GameObject;
        var nameField = Ui.TextInput(main, "Name", "Your name", 16);
        var submit = Ui.Button(main, "Connect", "Connect");
        var region = Ui.Dropdown(main, "Region", RegionTable.Labels);
        var chooser = Ui.Panel(canvas, "Character Chooser").GameObject;

        var list = Ui.Panel(canvas, "Session List").GameObject;
        var rows = Ui.ScrollView(list, "Rows");
        var noRooms = Ui.Label(list, "No Rooms", "No sessions yet");
        var search = Ui.TextInput(list, "Search", "Search");
        // The create button comes back beside the form because its listener belongs to the
        // manager, which does not exist yet.
        var (form, create) = BuildForm(list);
        // The menu starts on the name entry, with the session list and the form inside it hidden.
        list.SetActive(false);

        // The overlays sit on a canvas of their own, outside the name entry and the list, so
        // hiding either of those panels leaves them alone.
        var overlays = UiFactory.ScreenCanvas(world, "Overlays", 10).GameObject;
        var loading = BuildLoading(overlays);
        var popup = BuildPopup(overlays);

        var characters = new CharacterSO(world.Preferences, world.Log);
        // The only character, so 0 is the one valid index into this list. Both its templates have
        // empty builders and add nothing to their objects.
        characters.characters.Add(new PlayerSelectionDetails("Knight", new Template("Knight", _ => { }), new Template("Knight model", _ => { })));

        var managerObject = world.CreateObject("Fusion Connection");
        managerObject.AddComponent<DontDestroyOnLoad>();
        // Every widget handed over here must already exist, which is why the manager is made after
        // both canvases. A new widget field of the manager needs its line in this callback.
        var manager = managerObject.AddComponent<FusionConnection>(f =>
        {
            f.runnerPrefab = SessionRunnerTemplate.Instance;
            f.characterScriptableObject = characters;
            f.mainObject = main;
            f.submitButton = submit;
            f.nameField = nameField;
            f.characterselectionobject = chooser;
            f.roomEntryPrefab = Row;
            f.roomListObject = list;
            f.content = rows.Content!;
            f.NoRoomsText = noRooms;
            f.room_search = search;
            f.loadingScreenScript = loading;
            f.popup = popup;
            f.menuCanvas = form;
            f.region_select = region;
        });
        // Starts disabled because the name is still empty; each change of the name field then
        // calls the manager's Checkforname.
        submit.Interactable = false;
        submit.OnClick.AddListener(manager.ConnectToRunner);
        nameField.OnValueChanged.AddListener(_ => manager.Checkforname());
        region.OnValueChanged.AddListener(manager.ChangeRegion);
        // Refresh goes to the form itself, while create goes to the manager.
        form.refreshRooms.OnClick.AddListener(form.RefreshRooms);
        create.OnClick.AddListener(manager.CreateRoom);
    }

    /// <summary>
    /// Puts the MenuCanvas on the form's own panel, under the list, so the form shows and hides
    /// with the list.
    /// </summary>
    private static (MenuCanvas Form, Button Create) BuildForm(GameObject list)
    {
        var form = Ui.Panel(list, "Create Form").GameObject;
        var toggle = Ui.Toggle(form, "Password Option", "Password");
        // Whole numbers from 1 to SliderMax, so a test can choose 1 to 10 players.
        var slider = Ui.Slider(form, "Max Players", 1, SliderMax, wholeNumbers: true);
        var refresh = Ui.Button(form, "Refresh", "Refresh");
        var count = Ui.Label(form, "Player Count", "");
        var nameLimit = Ui.Label(form, "Name Limit", "");
        var passwordLimit = Ui.Label(form, "Password Limit", "");
        var name = Ui.TextInput(form, "Session Name", "Session name", 16);
        var password = Ui.TextInput(form, "Session Password", "Password", 16);
        var create = Ui.Button(form, "Create", "Create");
        var canvas = form.AddComponent<MenuCanvas>(m =>
        {
            m.passwordToggle = toggle;
            m.slider = slider;
            m.refreshRooms = refresh;
            m.roomCountText = count;
            m.nameInputFieldLimitText = nameLimit;
            m.passwordInputFieldLimitText = passwordLimit;
            m.nameInputField = name;
            m.passwordInputField = password;
        });
        return (canvas, create);
    }

    private static LoadingScreen BuildLoading(GameObject overlays)
    {
        var overlay = Ui.Panel(overlays, "Loading").GameObject;
        var group = overlay.AddComponent<CanvasGroup>();
        // Hidden before the LoadingScreen is added, so the component joins an object that is
        // already inactive. The popup below is built in the same order.
        overlay.SetActive(false);
        return overlay.AddComponent<LoadingScreen>(l => l.canvasGroup = group);
    }

    private static PopUp BuildPopup(GameObject overlays)
    {
        var panel = Ui.Panel(overlays, "Popup").GameObject;
        var message = Ui.Label(panel, "Message", "");
        var close = Ui.Button(panel, "Close", "Close");
        panel.SetActive(false);
        var popup = panel.AddComponent<PopUp>(p => p.content = message);
        // Wired here rather than in Build, since the button and its target are both made in this
        // method and the manager has no part in closing.
        close.OnClick.AddListener(popup.DisablePopup);
        return popup;
    }

    /// <summary>
    /// Fills the object it is given instead of making one, so the RoomEntry ends up on the row's
    /// root, next to the RectTransform added first.
    /// </summary>
    private static void BuildRow(GameObject row)
    {
        row.AddComponent<RectTransform>();
        var name = Ui.Label(row, "Room Name", "");
        var count = Ui.Label(row, "Player Count", "");
        var join = Ui.Button(row, "Join", "Join");
        var panel = Ui.Panel(row, "Password Panel").GameObject;
        var input = Ui.TextInput(panel, "Password", "Password", 16);
        var accept = Ui.Button(panel, "Accept", "Accept");
        var closePanel = Ui.Button(panel, "Close", "Close");
        // The panel starts hidden with its input and both buttons inside it; the join button stays
        // outside and can be pressed.
        panel.SetActive(false);
        // A child of the row and not of the password panel, so closing the panel does not hide it;
        // it has to be switched on and off by itself.
        var wrongPassword = Ui.Label(row, "Wrong Password", "Wrong password");
        wrongPassword.GameObject.SetActive(false);
        var entry = row.AddComponent<RoomEntry>(r =>
        {
            r.joinButton = join;
            r.roomName = name;
            r.playerCount = count;
            r.passwordPanel = panel;
            r.passwordInput = input;
            r.acceptPasswordbutton = accept;
            r.wrongPasswordText = wrongPassword;
        });
        // The listeners are bound to this row's entry, so a press acts on its own session only.
        join.OnClick.AddListener(entry.JoinRoom);
        accept.OnClick.AddListener(entry.AcceptPassword);
        closePanel.OnClick.AddListener(entry.DisablePasswordPanel);
    }
}
