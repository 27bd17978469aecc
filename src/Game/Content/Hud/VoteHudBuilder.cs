/*
 * Sets up the panel that lists running votes and the template for one vote's row. Build only
 * places the panel and gives its VoteKickUIPanel the template and the roster; rows are
 * instantiated from the template later. BuildRow stacks a header, the counts and a pair of
 * buttons, then hands them to the row's VoteKickUIEntry, which fills in names, counts and seconds.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>The rows of the running per-player votes down the right, under the inventory button; in the HUD's look.</summary>
public static class VoteHudBuilder
{
    public const string PanelName = "Vote Kick Panel";

    private static readonly UiFactory Ui = new();

    public static Template RowTemplate { get; } = new("Vote Kick Row", BuildRow);

    /// <summary>After the roster, whose vote events the rows follow.</summary>
    public static void Build(World world, GameObject canvas)
    {
        // The roster object and its SessionPlayers must already exist; without them this line
        // throws.
        var roster = world.Find(ObjectNames.Roster)!.GetComponent<SessionPlayers>()!;
        var panel = Ui.StackedPanel(canvas, PanelName, spacing: 8);
        // Starts 18 below the inventory button, which ends at 84 + 44 = 128. The height of 0 is
        // only a start, as the stacked rows determine how far the panel reaches.
        panel.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 146), new Vector2(300, 0));
        panel.AddComponent<VoteKickUIPanel>(p =>
        {
            p.kickPrefab = RowTemplate;
            p.sessionPlayersRef = roster;
        });
    }

    private static void BuildRow(GameObject row)
    {
        Ui.GlassRow(row, border: Ui.Theme.Accent with { A = 0.55f });
        // With the buttons showing, a row is 105 high: padding 9 + 10, parts of 24, 20 and 34, and
        // two gaps of 4.
        row.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = new UiPadding(14, 9, 14, 10);
            g.Spacing = 4;
            g.ChildForceExpandWidth = true;
        });

        var header = row.CreateChild("Header");
        header.AddComponent<RectTransform>();
        header.AddComponent<LayoutElement>().PreferredHeight = 24;
        header.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 8;
            g.ChildForceExpandHeight = true;
        });
        // A long name is clipped before the seconds rather than running under them.
        var name = Ui.ClippedLabel(header, "Question", 17);
        var time = Ui.Label(header, "Seconds", "", 17, Ui.Theme.Accent);
        time.Bold = true;
        time.Wrap = false;
        time.Alignment = UiAlignment.Right;
        // A fixed width keeps the seconds in place as the digits change and leaves the remaining
        // width to the name.
        time.GameObject.AddComponent<LayoutElement>().PreferredWidth = 36;

        var counts = Ui.Label(row, "Counts", "", 15, Ui.Theme.MutedText);
        counts.Wrap = false;
        counts.GameObject.AddComponent<LayoutElement>().PreferredHeight = 20;

        // Both buttons share one parent, handed over as buttonParent, so they can be hidden
        // together while the counts and time stay visible.
        var buttons = row.CreateChild("Vote Buttons");
        buttons.AddComponent<RectTransform>();
        buttons.AddComponent<LayoutElement>().PreferredHeight = 34;
        buttons.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 8;
            g.ChildForceExpandWidth = true;
            g.ChildForceExpandHeight = true;
        });
        var positive = VoteButton(buttons, "For", "FOR", primary: true);
        var negative = VoteButton(buttons, "Against", "AGAINST", primary: false);

        // Added after the widgets, because the entry takes references to them.
        row.AddComponent<VoteKickUIEntry>(e =>
        {
            e.playerNameUI = name;
            e.voteUI = counts;
            e.voteTimeUI = time;
            e.buttonParent = buttons;
            e.positiveButton = positive;
            e.negativeButton = negative;
        });
    }

    private static Button VoteButton(GameObject parent, string name, string caption, bool primary)
    {
        var button = Ui.Button(parent, name, caption, primary);
        // Replaces the button's own preferred height, so the 34 high parent, which expands its
        // children, sets the height.
        button.GetComponent<LayoutElement>()!.PreferredHeight = -1;
        // Equal shares keep the buttons the same width whatever their captions: in a row 300 wide,
        // (300 - 28 - 8) / 2 = 132 each.
        button.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        var label = button.GetComponentInChildren<Label>(includeInactive: true)!;
        label.FontSize = 14;
        // Only the secondary button is recoloured; the primary one keeps the label colour the
        // factory gave it.
        if (!primary)
            label.Color = Ui.Theme.Accent;
        return button;
    }
}
