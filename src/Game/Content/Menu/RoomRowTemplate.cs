/*
 * Builds one row of the session list as a template, so that each session gets a row of its own.
 * Build creates the widgets from left to right, hands them to a RoomEntry on the same object and
 * then binds the buttons to that entry's methods. The lock mark, the wrong-password label and the
 * password panel all start hidden. The row only holds the layout and the wiring; what a click does
 * is up to RoomEntry.
 */
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>
/// The template of one session row: name, lock mark, players as current/max and the join button; a locked session's
/// password panel (field, accept, close) takes the join button's place when it opens.
/// </summary>
public static class RoomRowTemplate
{
    public const float Height = 56;

    /// <summary>
    /// The kit is captured by the lambda, so rows made from this template share the look of the
    /// menu that created it.
    /// </summary>
    public static Template Create(MenuKit kit) => new("Room Entry", row => Build(kit, row));

    private static void Build(MenuKit kit, GameObject row)
    {
        row.AddComponent<RectTransform>();
        row.AddComponent<Image>(i =>
        {
            i.Color = MenuKit.Theme.Surface;
            i.CornerRadius = MenuKit.Theme.CornerRadius;
            i.BorderWidth = 1;
            i.BorderColor = MenuKit.Theme.SurfaceBorder;
            i.RaycastTarget = false;
        });
        row.AddComponent<LayoutElement>().PreferredHeight = Height;
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Padding = new UiPadding(18, 7, 7, 7);
            g.Spacing = 12;
            g.ChildAlignment = UiAlignment.Left;
            g.ChildForceExpandHeight = true;
        });
        // Long names are clipped at their share of the row rather than running under the count.
        var name = kit.Ui.ClippedLabel(row, "Room Name");
        // Players type the session names, so markup in a name is shown as plain characters instead
        // of being applied.
        name.RichText = false;
        var lockMark = MenuKit.LockIcon(row, MenuKit.Accent, MenuKit.Theme.Surface);
        lockMark.SetActive(false);
        var count = kit.Ui.Label(row, "Player Count", "", 18, MenuKit.Theme.MutedText);
        count.Alignment = UiAlignment.Center;
        count.Wrap = false;
        count.GameObject.AddComponent<LayoutElement>().PreferredWidth = 64;
        var join = kit.Button(row, "Join", "JOIN", width: 104, primary: true);
        // The kit's button brings its own LayoutElement; -1 replaces its preferred height, so the
        // row's ChildForceExpandHeight decides how tall it is.
        join.GetComponent<LayoutElement>()!.PreferredHeight = -1;
        var wrongPassword = kit.Ui.Label(row, "Wrong Password", "Wrong password", 15, MenuKit.Accent);
        wrongPassword.Bold = true;
        wrongPassword.Wrap = false;
        wrongPassword.Alignment = UiAlignment.Right;
        wrongPassword.GameObject.AddComponent<LayoutElement>().PreferredWidth = 118;
        wrongPassword.GameObject.SetActive(false);
        var (panel, input, accept, close) = PasswordPanel(kit, row);

        // Added after all the widgets exist. The close button and the lock mark are not among its
        // fields: one only needs a listener, the other belongs to RoomLockMark.
        var entry = row.AddComponent<RoomEntry>(e =>
        {
            e.joinButton = join;
            e.roomName = name;
            e.playerCount = count;
            e.passwordPanel = panel;
            e.passwordInput = input;
            e.acceptPasswordbutton = accept;
            e.wrongPasswordText = wrongPassword;
        });
        // Sits on the row and not on the mark, because it has to go on updating while the mark is
        // switched off.
        row.AddComponent<RoomLockMark>(m => { m.entry = entry; m.mark = lockMark; });
        join.OnClick.AddListener(entry.JoinRoom);
        accept.OnClick.AddListener(entry.AcceptPassword);
        // Submitting the field does the same as the accept button. The submitted text is dropped
        // because the entry reads its own passwordInput.
        input.OnSubmit.AddListener(_ => entry.AcceptPassword());
        close.OnClick.AddListener(entry.DisablePasswordPanel);
    }

    /// <summary>
    /// Creates the panel hidden and returns the parts that Build wires up. The preferred widths fit
    /// closely: 120 for the field, 76 and 40 for the buttons and two gaps of 6 make 248 of the 250.
    /// Widening one part means widening the panel too.
    /// </summary>
    private static (GameObject Panel, TextInput Input, Button Accept, Button Close) PasswordPanel(MenuKit kit, GameObject row)
    {
        var panel = row.CreateChild("Password Panel");
        panel.AddComponent<RectTransform>();
        panel.AddComponent<LayoutElement>(e => { e.PreferredWidth = 250; e.FlexibleWidth = 0.6f; });
        panel.AddComponent<HorizontalLayoutGroup>(g => { g.Spacing = 6; g.ChildForceExpandHeight = true; });
        var input = kit.TextInput(panel, "Password Input", "Password", LobbyScreen.PasswordLimit);
        input.IsPassword = true;
        input.GetComponent<LayoutElement>()!.PreferredHeight = -1;
        input.GetComponent<LayoutElement>()!.PreferredWidth = 120;
        var accept = kit.Button(panel, "Accept", "JOIN", width: 76, primary: true);
        accept.GetComponent<LayoutElement>()!.PreferredHeight = -1;
        var close = kit.Button(panel, "Close", "✕", width: 40);
        close.GetComponent<LayoutElement>()!.PreferredHeight = -1;
        panel.SetActive(false);
        return (panel, input, accept, close);
    }
}
