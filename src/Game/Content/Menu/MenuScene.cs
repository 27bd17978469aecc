/*
 * Builds the menu scene in three stages that must keep their order. The screens come first and
 * hand back their widgets; then the components are added and given those widgets as fields; then
 * Bind and the last lines of Build connect the button events to the components' methods. One
 * MenuKit goes to the screen builders, and nothing is kept in static state: whatever outlives
 * Build is held by the world's objects.
 */
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>
/// The "Menu" scene: the circling backdrop, the start screen (name, region, character), the lobby screen (create form
/// and session list), the overlays, and the lobby components with every widget and template assigned to them.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// Objects go into the world passed in. A widget that a component needs must exist before that
    /// component's initializer runs, so a new screen belongs above the component that uses it.
    /// </summary>
    public static void Build(World world, Scene scene)
    {
        var kit = new MenuKit();
        var camera = MenuBackdrop.Build(world);
        world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var root = UiFactory.ScreenCanvas(world, "Menu UI").GameObject;
        AddShade(kit, root);
        var chrome = MenuChrome.Build(kit, root);
        var start = StartScreen.Build(kit, root);
        var lobby = LobbyScreen.Build(kit, root);
        // The lobby is built complete and then hidden, leaving the start screen in view. The
        // connection receives this same root as roomListObject.
        lobby.Root.SetActive(false);
        var loading = MenuOverlays.Loading(kit, world);
        var popup = MenuOverlays.Popup(kit, world);

        // One selection object goes to both the connection and the menu below, so the two work
        // from the same characters.
        var characters = CharacterTemplates.Selection(world.Preferences, world.Log);
        // The parent is a child of the camera because PreviewStage writes its local position,
        // scale and rotation in the camera's space. The model therefore keeps its place on screen
        // while the camera circles.
        var modelParent = world.CreateObject("Character Preview", camera.Transform);
        camera.GameObject.AddComponent<PreviewStage>(p => { p.camera = camera; p.stage = start.Stage; p.modelParent = modelParent; });

        var form = lobby.Root.AddComponent<MenuCanvas>(c =>
        {
            c.passwordToggle = lobby.PasswordToggle;
            c.slider = lobby.MaxPlayers;
            c.refreshRooms = lobby.Refresh;
            c.roomCountText = lobby.MaxPlayersValue;
            c.nameInputFieldLimitText = lobby.SessionNameCounter;
            c.passwordInputFieldLimitText = lobby.PasswordCounter;
            c.nameInputField = lobby.SessionName;
            c.passwordInputField = lobby.Password;
        });
        // The manager is an object of its own, outside the menu's canvas, because
        // DontDestroyOnLoad carries it, with its children, past the end of this scene.
        var manager = world.CreateObject("FusionConnection");
        manager.AddComponent<DontDestroyOnLoad>();
        // The popup goes into the game with the manager, which reports a lost server there too.
        popup.Transform.SetParent(manager.Transform);
        var connection = manager.AddComponent<FusionConnection>(f =>
        {
            f.runnerPrefab = SessionRunnerTemplate.Instance;
            f.characterScriptableObject = characters;
            f.mainObject = start.NameEntry;
            f.submitButton = start.ConnectButton;
            f.nameField = start.NameField;
            f.characterselectionobject = start.Chooser;
            f.roomEntryPrefab = RoomRowTemplate.Create(kit);
            f.roomListObject = lobby.Root;
            f.content = lobby.Content;
            f.NoRoomsText = lobby.NoRooms;
            f.room_search = lobby.Search;
            f.loadingScreenScript = loading;
            f.popup = popup;
            f.menuCanvas = form;
            f.region_select = start.RegionSelect;
        });
        root.AddComponent<FocusOnStart>().target = start.NameField;
        var menu = root.AddComponent<Menu>(m =>
        {
            m.Players_In_Rooms = chrome.PlayersInRooms;
            m.RoomsMade = chrome.RoomsMade;
            m.optionchosentext = start.ChosenText;
            m.charactersSO = characters;
            m.modelParent = modelParent;
            m.links = MenuLinksFile.Load(MenuLinksFile.DefaultPath, world.Log);
        });
        // Comes after the components are created, since each listener is a method of one of these
        // instances.
        Bind(start, lobby, chrome, form, connection, menu);
        chrome.Feedback.OnClick.AddListener(FeedbackPanelBuilder.Build(kit, world).ActivateIdeaPanel);
        AddSettings(world, kit, root, chrome, [start.NameEntry, start.Chooser, lobby.Root]);
    }

    /// <summary>
    /// Gives the settings panel the same left edge as the name entry. It is 984 wide (400 + 24 +
    /// 560), so it runs from 48 to 1032 and covers the span of both start columns, which end at
    /// 802; those screens are therefore passed in as otherScreens.
    /// </summary>
    private static void AddSettings(World world, MenuKit kit, GameObject root, MenuChrome chrome, GameObject[] otherScreens)
    {
        var settings = SettingsScreen.Build(world, kit, root, otherScreens);
        StartScreen.PlaceColumn(settings.settingsPanel, 48, SettingsScreen.Width);
        chrome.Settings.OnClick.AddListener(settings.ShowSettingsPanel);
    }

    /// <summary>The bindings a scene editor would make between the widgets and the components' operations.</summary>
    private static void Bind(StartScreen start, LobbyScreen lobby, MenuChrome chrome, MenuCanvas form, FusionConnection connection, Menu menu)
    {
        // Starts disabled because the name is still empty. The connection holds this button as
        // submitButton, and Checkforname runs on every change of the name.
        start.ConnectButton.Interactable = false;
        start.ConnectButton.OnClick.AddListener(connection.ConnectToRunner);
        // The new text is dropped because Checkforname takes no argument; the connection has the
        // field itself as nameField.
        start.NameField.OnValueChanged.AddListener(_ => connection.Checkforname());
        start.RegionSelect.OnValueChanged.AddListener(connection.ChangeRegion);
        start.Previous.OnClick.AddListener(menu.Previous);
        start.Next.OnClick.AddListener(menu.Next);
        lobby.Refresh.OnClick.AddListener(form.RefreshRooms);
        lobby.Create.OnClick.AddListener(connection.CreateRoom);
        chrome.ProVersion.OnClick.AddListener(menu.OpenProVersion);
        chrome.Support.OnClick.AddListener(menu.OpenSupport);
        chrome.Vorlane.OnClick.AddListener(menu.OpenVorlane);
        chrome.FusionDocumentation.OnClick.AddListener(menu.OpenFusionDocumentation);
        chrome.Quit.OnClick.AddListener(connection.QuitGame);
    }

    /// <summary>A light shade over the backdrop, so the panels read against a bright sky.</summary>
    private static void AddShade(MenuKit kit, GameObject root) =>
        kit.Shade(root, "Shade", new Color(0.02f, 0.03f, 0.06f, 0.18f)).RaycastTarget = false;
}
