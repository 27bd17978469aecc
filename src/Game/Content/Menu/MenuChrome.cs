/*
 * Builds the parts of the menu that surround its screens and exposes them as properties. Build
 * runs the constructor, which lays out the title at the top left, the counters at the top right,
 * the links at the bottom left and settings and quit at the bottom right. No click handlers or
 * counter texts are set here; that is left to the code holding the result. Top and Bottom reserve
 * the space these parts occupy, and LobbyScreen insets itself by them.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>What frames both menu screens: the title (real or stand-in), the lobby counters, the link buttons and quit.</summary>
public sealed class MenuChrome
{
    /// <summary>Canvas units above the screens' panels (the title) and below them (the link buttons).</summary>
    public const float Top = 160;
    /// <summary>
    /// The link buttons take 28 to 68 units from the bottom edge, leaving a gap of 16. Moving or
    /// enlarging them means changing this too.
    /// </summary>
    public const float Bottom = 84;

    private MenuChrome(MenuKit kit, GameObject root)
    {
        var title = root.CreateChild("Title");
        // Y grows downwards from the top, so the title ends at 28 + 110 = 138, within Top.
        title.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(44, 28), new Vector2(700, 110));
        TitleTrue = Title(kit, title, "Title True", "VORLANE", "a house full of friends, and something else");
        TitleCamouf = Title(kit, title, "Title Camouf", "HOUSE CALL", "a cosy walk through a friendly house");
        // Both titles must be built first, since the component receives references to them. They
        // fill the same area and would overlap if shown together.
        Switch = title.AddComponent<camouf>(c => { c.titleTrue = TitleTrue; c.titleCamouf = TitleCamouf; });

        var counters = kit.Panel(root, "Counters").GameObject;
        counters.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-48, 40), new Vector2(400, 44));
        counters.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Padding = new UiPadding(18, 0, 18, 0);
            g.Spacing = 18;
            g.ChildForceExpandWidth = true;
            g.ChildForceExpandHeight = true;
        });
        RoomsMade = Counter(kit, counters, "Rooms Made");
        PlayersInRooms = Counter(kit, counters, "Players In Rooms");

        var links = kit.Row(root, "Links", 40, spacing: 8);
        // Anchored to the bottom left, hence the negative offset to move up. The five buttons and
        // four gaps need 616 + 32 = 648 of the 680 units.
        links.Rect().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(48, -28), new Vector2(680, 40));
        ProVersion = kit.GhostButton(links, "Pro Version", "PRO VERSION", 136);
        Support = kit.GhostButton(links, "Support", "SUPPORT", 106);
        Vorlane = kit.GhostButton(links, "Vorlane", "WEBSITE", 106);
        FusionDocumentation = kit.GhostButton(links, "Networking Docs", "NETWORK DOCS", 148);
        // The object's name comes from a shared constant, unlike its neighbours' literals, so keep
        // using the constant here.
        Feedback = kit.GhostButton(links, FeedbackPanelBuilder.OpenButtonName, "FEEDBACK", 120);

        var quitRow = kit.Row(root, "Quit Row", 40, spacing: 8);
        // The width is exactly two buttons of 120 and one gap of 8; another button needs a wider
        // row.
        quitRow.Rect().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -28), new Vector2(248, 40));
        Settings = kit.GhostButton(quitRow, "Settings", "SETTINGS", 120);
        Quit = kit.GhostButton(quitRow, "Quit", "QUIT", 120);
    }

    public GameObject TitleTrue { get; }

    public GameObject TitleCamouf { get; }

    public camouf Switch { get; }

    public Label RoomsMade { get; }

    public Label PlayersInRooms { get; }

    public Button ProVersion { get; }

    public Button Support { get; }

    public Button Vorlane { get; }

    public Button FusionDocumentation { get; }

    public Button Feedback { get; }

    public Button Settings { get; }

    public Button Quit { get; }

    public static MenuChrome Build(MenuKit kit, GameObject root) => new(kit, root);

    private static GameObject Title(MenuKit kit, GameObject parent, string name, string text, string tagline)
    {
        var title = parent.CreateChild(name);
        title.AddComponent<RectTransform>().Stretch();
        var big = kit.Ui.Label(title, "Name", text, 58);
        big.Bold = true;
        big.Wrap = false;
        big.Rect().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(700, 70));
        MenuKit.TextShadow(big, 0.55f);
        var line = kit.Ui.Label(title, "Tagline", $"<color=#D96222>●</color>  {tagline}", 19);
        line.Wrap = false;
        // The offset of 4 added to the title's 44 lines the tagline up with the 48 margin used by
        // the links, and 74 puts it just below the name's height of 70.
        line.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(4, 74), new Vector2(700, 28));
        MenuKit.TextShadow(line);
        return title;
    }

    private static Label Counter(MenuKit kit, GameObject parent, string name)
    {
        // Starts empty, so the counter shows no figure until one is assigned.
        var label = kit.Ui.Label(parent, name, "", 16);
        label.Alignment = UiAlignment.Center;
        label.Wrap = false;
        return label;
    }
}
