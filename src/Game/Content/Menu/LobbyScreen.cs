/*
 * Builds the lobby's widget tree once and exposes the parts that other code has to read or fill.
 * Build runs the private constructor, which creates Root, then BuildForm and BuildList hang their
 * panels under it and assign the remaining properties. No input is handled here: the counters, the
 * slider's value label and the empty-list message only get their starting text, so whoever holds
 * the screen keeps them current.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>The screen after connecting: the create form on the left, the searchable session list filling the rest.</summary>
public sealed class LobbyScreen
{
    private const int SessionNameLimit = 24;
    public const int PasswordLimit = 16;
    private const int FewestPlayers = 2;
    private const int MostPlayers = 10;
    private const int DefaultPlayers = 8;

    private LobbyScreen(MenuKit kit, GameObject root)
    {
        // Root has to be set before the two build methods run, because both parent their panels to
        // it. The padding keeps the area clear of the title above and the link buttons below.
        Root = root.CreateChild("Lobby");
        Root.AddComponent<RectTransform>().Stretch(new UiPadding(48, MenuChrome.Top, 48, MenuChrome.Bottom));
        BuildForm(kit);
        BuildList(kit);
    }

    public GameObject Root { get; }

    public TextInput SessionName { get; private set; } = null!;

    public Label SessionNameCounter { get; private set; } = null!;

    public Toggle PasswordToggle { get; private set; } = null!;

    public TextInput Password { get; private set; } = null!;

    public Label PasswordCounter { get; private set; } = null!;

    public Slider MaxPlayers { get; private set; } = null!;

    public Label MaxPlayersValue { get; private set; } = null!;

    public Button Create { get; private set; } = null!;

    public Button Refresh { get; private set; } = null!;

    public TextInput Search { get; private set; } = null!;

    /// <summary>Parent of the session rows.</summary>
    public RectTransform Content { get; private set; } = null!;

    public Label NoRooms { get; private set; } = null!;

    public static LobbyScreen Build(MenuKit kit, GameObject root) => new(kit, root);

    private void BuildForm(MenuKit kit)
    {
        var form = kit.Column(Root, "Create Form", spacing: 6);
        var rect = form.Rect();
        // Both anchors sit on the left edge and span its height, so SizeDelta means a fixed width
        // of 380 and a height equal to the parent's.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(380, 0);
        kit.Heading(form, "NEW SESSION");
        SessionNameCounter = kit.CaptionWithValue(form, "Session name", $"0/{SessionNameLimit}");
        SessionName = kit.TextInput(form, "Session Name", "Leave empty for a random name", SessionNameLimit);

        var lockRow = kit.Row(form, "Password Option", 30);
        lockRow.GetComponent<LayoutElement>()!.PreferredHeight = 34;
        PasswordToggle = kit.Ui.Toggle(lockRow, "Password Toggle", "Lock with a password");
        PasswordToggle.GetComponentInChildren<Label>(includeInactive: true)!.FontSize = 16;
        PasswordToggle.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        PasswordCounter = kit.Caption(lockRow, $"0/{PasswordLimit}", UiAlignment.Right);
        // Caption gives its label a flexible width of 1. Setting it to 0 with a fixed 60 leaves
        // the row's spare width to the toggle and stops the counter from shifting.
        PasswordCounter.GetComponent<LayoutElement>()!.PreferredWidth = 60;
        PasswordCounter.GetComponent<LayoutElement>()!.FlexibleWidth = 0;
        Password = kit.TextInput(form, "Password", "Password", PasswordLimit);
        Password.IsPassword = true;

        MaxPlayersValue = kit.CaptionWithValue(form, "Maximum players", DefaultPlayers.ToString(System.Globalization.CultureInfo.InvariantCulture));
        MaxPlayersValue.FontSize = 18;
        MaxPlayersValue.Bold = true;
        MaxPlayersValue.Color = MenuKit.Theme.Text;
        MaxPlayers = kit.Ui.Slider(form, "Max Players", FewestPlayers, MostPlayers, wholeNumbers: true);
        // The label above already shows the default, so the slider is set without raising a
        // change. The default must stay within the slider's range, here 8 between 2 and 10.
        MaxPlayers.SetValueWithoutNotify(DefaultPlayers);
        var hint = kit.Ui.Label(form, "Hint", "Your session appears in everyone's list. A locked one asks for its password.", 14, MenuKit.Theme.MutedText);
        hint.GameObject.AddComponent<LayoutElement>().PreferredHeight = 44;
        // The spacer must come between the hint and the button, as it takes the spare height and
        // so pins the button to the bottom.
        MenuKit.Spacer(form);
        Create = kit.Button(form, "Create", "CREATE SESSION", primary: true);
        Create.GetComponent<LayoutElement>()!.PreferredHeight = 50;
    }

    private void BuildList(MenuKit kit)
    {
        var list = kit.Column(Root, "Session List", spacing: 10);
        // The left inset is the form's width of 380 plus a gap of 24, so changing one means
        // changing the other.
        list.Rect().Stretch(new UiPadding(404, 0, 0, 0));
        var header = kit.Row(list, "Header", 42);
        var heading = kit.Heading(header, "SESSIONS");
        heading.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        Search = kit.TextInput(header, "Search", "Search by name", 0);
        var searchLayout = Search.GetComponent<LayoutElement>()!;
        searchLayout.FlexibleWidth = 0;
        searchLayout.PreferredWidth = 240;
        Refresh = kit.Button(header, "Refresh", "↻  REFRESH", width: 130);

        var scroll = kit.Ui.ScrollView(list, "Rooms", spacing: 8);
        scroll.GameObject.AddComponent<LayoutElement>(e => { e.PreferredHeight = 120; e.FlexibleHeight = 1; });
        Content = scroll.Content!;
        // Parented to the scroll view and not to Content, so the message is no session row and
        // survives when the rows are cleared.
        NoRooms = kit.Ui.Label(scroll.GameObject, "No Rooms", "No sessions yet.\n<color=#9AA1B2>Create one, or refresh in a moment.</color>", 20);
        NoRooms.Alignment = UiAlignment.Center;
        NoRooms.Rect().Stretch(new UiPadding(20));
    }
}
