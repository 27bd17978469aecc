/*
 * Builds the settings screen as two separate things: a panel of widgets under the menu's canvas,
 * and an object of its own that carries the components. Build loads an action set, creates the
 * general column and the key column, adds one row for each entry of Rows that the set supports,
 * and gives everything to a SettingUIHandler. The same action set serves the rows and the
 * PlayerInput on the screen's object. The panel is returned hidden, and the handler's methods open
 * and close it.
 */
using System.Numerics;
using PlayerInputAssetNS;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;
using Wrapper = PlayerInputAssetNS.StarterAssets;

namespace Vorlane.Content;

/// <summary>
/// The settings screen in the menu's look: a column with sound, look sensitivity, reset and back, and a column with a row
/// per key. The screen has its own action set, bound to the world so its rows can name their keys before it is first shown.
/// </summary>
public static class SettingsScreen
{
    public const string ObjectName = "Settings";
    public const string PanelName = "Settings Panel";
    /// <summary>
    /// 400 + 24 + 560 = 984. Callers place the panel with this width, so it has to remain the sum
    /// of the two columns and the gap between them.
    /// </summary>
    public const float Width = GeneralWidth + Gap + KeysWidth;
    public const float Height = 476;

    private const float GeneralWidth = 400;
    private const float KeysWidth = 560;
    private const float Gap = 24;
    private const float RowHeight = 32;

    /// <summary>The rows: the Move composite's four directions, then whole actions; an action the set lacks has no row.</summary>
    private static readonly (string Title, string Action, PlayerInputRebinding.MovementKeys? Part)[] Rows =
    [
        ("Forward", "Move", PlayerInputRebinding.MovementKeys.W),
        ("Back", "Move", PlayerInputRebinding.MovementKeys.S),
        ("Left", "Move", PlayerInputRebinding.MovementKeys.A),
        ("Right", "Move", PlayerInputRebinding.MovementKeys.D),
        ("Jump", "Jump", null),
        ("Sprint", "Sprint", null),
        ("Push to talk", "PushToTalk", null),
        ("Interact", "Interact", null),
        ("Inventory", "Inventory", null),
    ];

    /// <summary>
    /// Builds the panel (hidden) under <paramref name="parent"/> and the screen's object; the caller places the panel and
    /// binds a button to <see cref="SettingUIHandler.ShowSettingsPanel"/>.
    /// </summary>
    public static SettingUIHandler Build(World world, MenuKit kit, GameObject parent, IEnumerable<GameObject> otherScreens)
    {
        // Parsed afresh from the asset's text, so this set is a separate instance from any other
        // wrapper made from the same text.
        var actions = new Wrapper(StarterAssetsFile.Text(world.Log));
        actions.asset.Bind(world);
        var panel = parent.CreateChild(PanelName);
        panel.AddComponent<RectTransform>();
        panel.AddComponent<HorizontalLayoutGroup>(g => { g.Spacing = Gap; g.ChildForceExpandHeight = true; });

        var general = kit.Column(panel, "General", spacing: 6);
        general.AddComponent<LayoutElement>().PreferredWidth = GeneralWidth;
        kit.Heading(general, "SETTINGS");
        kit.Caption(general, "Sound");
        var sound = kit.Ui.Toggle(general, "Sound Toggle", "Sound on");
        // The hint is a child of the toggle itself, pinned to the middle of its right edge, so it
        // takes no line of its own in the column.
        kit.Ui.Label(sound.GameObject, "Hint", "Every game sound and voice", 14, MenuKit.Theme.MutedText).Rect()
            .Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(190, 24));
        var value = kit.CaptionWithValue(general, "Look sensitivity", "");
        // The limits come from SettingData, so the slider cannot be dragged to a sensitivity
        // outside that range.
        var slider = kit.Ui.Slider(general, "Sensitivity Slider", SettingData.MinLookSensitivity, SettingData.MaxLookSensitivity);
        var sliderHint = kit.Ui.Label(general, "Sensitivity Hint", "How far the view turns for the same mouse or stick movement.", 14, MenuKit.Theme.MutedText);
        sliderHint.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        MenuKit.Spacer(general);
        var notice = kit.Ui.Label(general, "Notice", "", 15, MenuKit.Accent);
        // Keeps its height while the notice is empty, so the buttons below do not jump when a
        // message appears.
        notice.GameObject.AddComponent<LayoutElement>().PreferredHeight = 44;
        var buttons = kit.Row(general, "Buttons", MenuKit.Theme.ControlHeight);
        var reset = kit.Button(buttons, "Reset Keys", "RESET KEYS");
        var back = kit.Button(buttons, "Back", "BACK", primary: true);

        var keys = kit.Column(panel, "Keys", spacing: 5);
        keys.AddComponent<LayoutElement>().PreferredWidth = KeysWidth;
        kit.Heading(keys, "KEYS");
        var hint = kit.Ui.Label(keys, "Hint", "Click a key, then press the new one. Escape keeps the old key.", 14, MenuKit.Theme.MutedText);
        hint.GameObject.AddComponent<LayoutElement>().PreferredHeight = 22;
        var header = kit.Row(keys, "Header", 20);
        kit.Caption(header, "Action");
        // The header uses the same two widths as AddRow, which keeps the captions above their
        // columns.
        Column(kit.Caption(header, "Keyboard"), KeyWidth);
        Column(kit.Caption(header, "Gamepad"), PadWidth);

        // Kept apart from the panel so that the components stay active while the panel is hidden;
        // the handler has to be there to show it.
        var screen = world.CreateObject(ObjectName);
        // Starts disabled: the actions are assigned, but this PlayerInput is not running while the
        // menu opens.
        screen.AddComponent<PlayerInput>(p => { p.Actions = actions.asset; p.Enabled = false; });
        screen.AddComponent<SoundSetting>();
        // The filter must come before AddRow, which needs an action that is not null. ToList
        // matters too: it creates the rows at once and only once, whereas a lazy query would build
        // new widgets each time it was enumerated. The table has nine entries, so a set without
        // Sprint gives eight rows, and one without Move gives five.
        var rows = Rows
            .Where(r => actions.FindAction(r.Action) is not null)
            .Select(r => AddRow(kit, keys, r.Title, actions.FindAction(r.Action)!, r.Part))
            .ToList();
        var handler = screen.AddComponent<SettingUIHandler>(h =>
        {
            h.settingsPanel = panel;
            h.gameSetting = GameSetting.Of(world);
            h.soundToggle = sound;
            h.sensitivitySlider = slider;
            h.sliderValue = value;
            h.notice = notice;
            // The spread copies the screens into a collection of the handler's own, so later
            // changes to the caller's collection have no effect here.
            h.otherUIScreenGameObjects = [.. otherScreens];
            h.allPlayerInputRebinding = rows;
        });
        reset.OnClick.AddListener(handler.ResetBindings);
        back.OnClick.AddListener(handler.BackToMenu);
        panel.SetActive(false);
        return handler;
    }

    /// <summary>
    /// With the gamepad column this takes 320 of the 560; the title stretches over what is left
    /// after padding and spacing.
    /// </summary>
    private const float KeyWidth = 170;
    private const float PadWidth = 150;

    /// <summary>
    /// Builds one row and the PlayerInputRebinding that runs it. A null part means the row stands
    /// for the whole action, otherwise for one direction of Move. The key and gamepad texts start
    /// empty and are handed to the component to fill.
    /// </summary>
    private static PlayerInputRebinding AddRow(MenuKit kit, GameObject keys, string title, InputAction action, PlayerInputRebinding.MovementKeys? part)
    {
        var row = kit.Row(keys, title, RowHeight);
        var name = kit.Ui.Label(row, "Title", title, 16);
        name.Wrap = false;
        name.Alignment = UiAlignment.Left;
        name.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var button = kit.Button(row, "Key", "", width: KeyWidth);
        button.GetComponent<LayoutElement>()!.PreferredHeight = RowHeight;
        var pad = kit.Ui.Label(row, "Gamepad", "", 15, MenuKit.Theme.MutedText);
        pad.Wrap = false;
        pad.Alignment = UiAlignment.Center;
        Column(pad, PadWidth);
        return row.AddComponent<PlayerInputRebinding>(r =>
        {
            r.inputActionReference = action;
            r.button = button;
            r.text = button.GetComponentInChildren<Label>(includeInactive: true)!;
            r.gamepadText = pad;
            // Forward gives true and W. Jump has no part and gives false, and movementKey then
            // falls back to the enum's zero value, so isCompositeAction has to be checked before
            // movementKey is used.
            r.isCompositeAction = part is not null;
            r.movementKey = part ?? default;
        });
    }

    /// <summary>
    /// Fixes a label to a column width and centres it. A LayoutElement already on the label is
    /// reused, so it never gets a second one, and a flexible width of 0 keeps the column from
    /// growing with the row.
    /// </summary>
    private static void Column(Label label, float width)
    {
        var layout = label.GetComponent<LayoutElement>() ?? label.GameObject.AddComponent<LayoutElement>();
        layout.PreferredWidth = width;
        layout.FlexibleWidth = 0;
        label.Alignment = UiAlignment.Center;
    }
}
