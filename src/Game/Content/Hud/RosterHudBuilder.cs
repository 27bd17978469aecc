using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>
/// The roster of the game scene with its portrait panel down the left under the session card, and the info message
/// list at the top centre; in the HUD's look.
/// </summary>
public static class RosterHudBuilder
{
    public const string PanelName = "Session Players Panel";
    public const string InfoPanelName = "Info Messages";
    public const int MessageSeconds = 4;

    /// <summary>Ten portraits end above the on-screen joystick of touch screens.</summary>
    private const float PortraitHeight = 34;
    private static readonly UiFactory Ui = new();

    public static Template PortraitTemplate { get; } = new("Player Portrait", BuildPortrait);

    public static Template InfoItemTemplate { get; } = new("Info Item", BuildInfoItem);

    public static void Build(World world, GameObject canvas)
    {
        var roster = world.CreateObject(ObjectNames.Roster).AddComponent<SessionPlayers>();
        var panel = Ui.StackedPanel(canvas, PanelName, spacing: 4);
        panel.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 102), new Vector2(300, 0));
        panel.AddComponent<SessionPlayerUIPanel>(p =>
        {
            p.playerPortraitPrefab = PortraitTemplate;
            p.sessionPlayersRef = roster;
        });

        var messages = Ui.StackedPanel(canvas, InfoPanelName, spacing: 6);
        messages.Rect().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(460, 0));
        messages.AddComponent<InfoPanel>(p =>
        {
            p.messageTime = MessageSeconds;
            p.infoPrefab = InfoItemTemplate;
        });
    }

    private static void BuildPortrait(GameObject portrait)
    {
        Ui.GlassRow(portrait);
        portrait.AddComponent<LayoutElement>().PreferredHeight = PortraitHeight;
        portrait.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Padding = new UiPadding(14, 4, 4, 4);
            g.Spacing = 8;
            g.ChildAlignment = UiAlignment.Left;
            g.ChildForceExpandHeight = true;
        });
        // A long name is clipped at its share of the portrait rather than running under the icon and the button.
        var name = Ui.ClippedLabel(portrait, "Player Name", 17);
        var voice = SpeakingIcon.Build(portrait, new Vector2(38, 24));
        voice.AddComponent<LayoutElement>(e => e.PreferredWidth = 38);
        var kick = Ui.Button(portrait, "Vote Kick", "KICK");
        kick.GetComponent<LayoutElement>()!.PreferredHeight = -1;
        kick.GetComponent<LayoutElement>()!.PreferredWidth = 62;
        var caption = kick.GetComponentInChildren<Label>()!;
        caption.FontSize = 13;
        caption.Color = Ui.Theme.Accent;
        caption.Rect().Stretch();
        portrait.AddComponent<PlayerUIEntry>(e =>
        {
            e.playerNameUI = name;
            e.voiceUI = voice;
            e.voteKickButton = kick;
        });
    }

    private static void BuildInfoItem(GameObject item)
    {
        Ui.GlassRow(item);
        item.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = new UiPadding(16, 9);
            g.ChildForceExpandWidth = true;
        });
        var text = Ui.Label(item, "Message", "", 16);
        text.Alignment = UiAlignment.Center;
        item.AddComponent<InfoItem>();
    }
}
