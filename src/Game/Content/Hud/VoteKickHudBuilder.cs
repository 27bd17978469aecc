/*
 * Builds the interface of the session-wide vote and the networked manager that drives it. Build
 * puts the start button on the HUD canvas it is given, and the background, voting panel and popup
 * on a separate canvas, each of them hidden. It then creates the manager on its own object, passes
 * it those widgets and the candidate template, and connects the start button to StartVoteKick. The
 * manager is returned to the caller; nothing here spawns it on the network.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using Vorlane.Net;

namespace Vorlane.Content;

/// <summary>
/// The session-wide vote kick: its networked manager, the start button beside the inventory button, and on a canvas
/// of its own above the HUD the dimmed background, the voting panel with its candidates and countdown, and the popup.
/// </summary>
public static class VoteKickHudBuilder
{
    public const string StartButtonName = "Start Vote Kick";
    public const string VotingPanelName = "Voting Panel";
    public const string PopupName = "Vote Kick Popup";

    /// <summary>
    /// The highest of the HUD canvases built alongside it: the inventory uses 19, the interact
    /// prompt 15 and the on-screen controls 10.
    /// </summary>
    private const int SortOrder = 25;
    private static readonly UiFactory Ui = new();

    public static Template CandidateTemplate { get; } = new("Vote Candidate", BuildCandidate);

    public static VoteKickManager Build(World world, GameObject hudCanvas)
    {
        var start = Ui.Button(hudCanvas, StartButtonName, "VOTE KICK");
        // The offset of 204 leaves a gap of 8 beside the inventory button, whose left edge is 20 +
        // 176 = 196 from the right; moving or widening that button means changing this too.
        start.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-204, 84), new Vector2(140, 44));
        start.GetComponentInChildren<Label>(includeInactive: true)!.Color = Ui.Theme.Accent;

        var canvas = UiFactory.ScreenCanvas(world, "Vote Kick Canvas", SortOrder).GameObject;
        // Created before the panel and the popup so that it is drawn behind them. Square corners
        // and no border let the dimming reach the screen edges.
        var bg = Ui.Panel(canvas, "Vote Kick Background", new Color(0.02f, 0.03f, 0.05f, 0.55f));
        bg.CornerRadius = 0;
        bg.BorderWidth = 0;
        bg.Rect().Stretch();
        bg.GameObject.SetActive(false);

        var panel = Ui.Panel(canvas, VotingPanelName);
        panel.GameObject.AddComponent<Shadow>();
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 0));
        panel.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = new UiPadding(24, 20, 24, 24);
            g.Spacing = 8;
            g.ChildForceExpandWidth = true;
        });
        // Replaces the height of 0 given above with what the content needs. Four candidates take 4
        // * 44 + 3 * 6 = 194, and the panel becomes 20 + 34 + 8 + 22 + 8 + 194 + 24 = 310 high,
        // growing evenly about the screen centre.
        panel.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var header = panel.GameObject.CreateChild("Header");
        header.AddComponent<RectTransform>();
        header.AddComponent<LayoutElement>().PreferredHeight = 34;
        header.AddComponent<HorizontalLayoutGroup>(g => g.ChildForceExpandHeight = true);
        var heading = Ui.Label(header, "Heading", "VOTE TO KICK", 24);
        heading.Bold = true;
        heading.Wrap = false;
        // Takes the width left over by the countdown's fixed 60, which keeps the countdown at the
        // right edge.
        heading.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var countdown = Ui.Label(header, "Remaining Time", "", 24, Ui.Theme.Accent);
        countdown.Bold = true;
        countdown.Wrap = false;
        countdown.Alignment = UiAlignment.Right;
        countdown.GameObject.AddComponent<LayoutElement>().PreferredWidth = 60;
        var hint = Ui.Label(panel.GameObject, "Hint", "Pick one player. The one with the most votes leaves.", 14, Ui.Theme.MutedText);
        hint.GameObject.AddComponent<LayoutElement>().PreferredHeight = 22;
        // Holds nothing but candidate rows, so code that walks its children can expect a
        // VotePlayerUI on each; put other widgets elsewhere in the panel.
        var content = panel.GameObject.CreateChild("Candidates");
        content.AddComponent<RectTransform>();
        content.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 6;
            g.ChildForceExpandWidth = true;
        });
        panel.GameObject.SetActive(false);

        // A sibling of the voting panel, so it can be shown while the panel is hidden.
        var popup = Ui.Panel(canvas, PopupName);
        popup.GameObject.AddComponent<Shadow>();
        popup.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 96));
        var popupText = Ui.Label(popup.GameObject, "Text", "", 20);
        popupText.Bold = true;
        popupText.Alignment = UiAlignment.Center;
        popupText.Rect().Stretch(new UiPadding(20, 12));
        popup.GameObject.SetActive(false);

        // Kept off the canvas, so hiding any of the widgets leaves the manager active.
        var managerObject = world.CreateObject(ObjectNames.VoteKickManager);
        // The manager's position means nothing to players, so its transform is not synchronised.
        managerObject.AddComponent<NetworkedObject>(o => o.SyncTransform = false);
        var manager = managerObject.AddComponent<VoteKickManager>(m =>
        {
            m.content = content;
            m.bg = bg.GameObject;
            m.popupGameObject = popup.GameObject;
            m.votingPanel = panel.GameObject;
            m.votePlayerUI = CandidateTemplate;
            m.startVoteKickBtn = start;
            m.remainingTime = countdown;
            m.popupText = popupText;
        });
        // Needs the manager, so it comes after the component is added.
        start.OnClick.AddListener(manager.StartVoteKick);
        return manager;
    }

    private static void BuildCandidate(GameObject entry)
    {
        entry.AddComponent<RectTransform>();
        var container = entry.AddComponent<Image>(i =>
        {
            i.Color = Ui.Theme.Surface;
            i.CornerRadius = Ui.Theme.CornerRadius;
            i.BorderWidth = 1;
            i.BorderColor = Ui.Theme.SurfaceBorder;
            // The row itself takes no pointer input; only its vote button is meant to be clicked.
            i.RaycastTarget = false;
        });
        entry.AddComponent<LayoutElement>().PreferredHeight = 44;
        entry.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Padding = new UiPadding(14, 5, 5, 5);
            g.Spacing = 8;
            g.ChildForceExpandHeight = true;
        });
        var name = Ui.ClippedLabel(entry, "Player Name", 17);
        var vote = Ui.Button(entry, "Vote", "VOTE", primary: true);
        // Gives up the button's own preferred height, so it fills the row inside the padding: 44 -
        // 5 - 5 = 34.
        vote.GetComponent<LayoutElement>()!.PreferredHeight = -1;
        vote.GetComponent<LayoutElement>()!.PreferredWidth = 80;
        vote.GetComponentInChildren<Label>(includeInactive: true)!.FontSize = 14;
        // The container image is passed too, which gives the component access to the look of the
        // whole row.
        entry.AddComponent<VotePlayerUI>(v =>
        {
            v.container = container;
            v.playerName = name;
            v.voteButton = vote;
        });
    }
}
