/*
 * Exercises the settings screen of the menu world through its own controls and then reads back the
 * labels, the live settings and the stored text. MenuSettings supplies the world, and its stored
 * callback writes preferences before the scene loads, which is how the tests present damaged or
 * out-of-range records. Sound and sensitivity share one JSON record under GameSetting.Key, while
 * key overrides are a separate list under PlayerBindings.Key. Rows are mostly read after
 * ShowSettingsPanel, which Rebind also calls before it listens and taps a key.
 */
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.Settings;

/// <summary>The menu's settings screen: what it shows, what it stores, and how it takes stored text it cannot use.</summary>
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Loaded from the default settings file, so expectations follow the authored values rather
    /// than repeating them here. The tests share this instance and only read it.
    /// </summary>
    private static readonly SettingData Authored = GameSettingFile.Load(GameSettingFile.DefaultPath, new Log());

    [Fact]
    public void With_nothing_stored_the_screen_shows_the_authored_values_and_the_first_change_stores_the_whole_record()
    {
        using var menu = new MenuSettings();

        Assert.Equal(Authored.sound, menu.Screen.soundToggle.IsOn);
        Assert.Equal(Authored.lookSensitivity, menu.Screen.sensitivitySlider.Value);
        // Showing the defaults must not write them: the key is absent until a control changes.
        Assert.False(menu.World.Preferences.HasKey(GameSetting.Key));

        menu.Screen.soundToggle.IsOn = !Authored.sound;

        // Only the sound was changed, yet the expected record also carries the sensitivity.
        var expected = new SettingData { sound = !Authored.sound, lookSensitivity = Authored.lookSensitivity }.ToJson();
        Assert.Equal(expected, menu.Stored(GameSetting.Key));
        Assert.StartsWith("{\"sound\":", expected);
        // A second Preferences on the same folder reads the record while the menu is still
        // running, so the change must have reached the disk without waiting for Dispose.
        Assert.Equal(expected, new Preferences(menu.Folder, new Log()).GetString(GameSetting.Key));
    }

    /// <summary>
    /// Clamping affects what is shown and not what is stored: a record with 7 shows 5 and still
    /// holds 7 afterwards. Only moving the slider changes the setting, and that last check reads
    /// the live SettingData rather than the stored text.
    /// </summary>
    [Theory]
    [InlineData(7f, 5f, "5")]
    [InlineData(0.1f, 0.25f, "0.25")]
    public void A_stored_sensitivity_outside_the_range_is_shown_clamped_and_stays_stored_until_the_slider_moves(float stored, float shown, string text)
    {
        var record = new SettingData { sound = true, lookSensitivity = stored }.ToJson();
        using var menu = new MenuSettings(stored: p => p.SetString(GameSetting.Key, record));

        Assert.Equal(shown, menu.Screen.sensitivitySlider.Value);
        Assert.Equal(text, menu.Screen.sliderValue.Text);
        Assert.Equal(record, menu.Stored(GameSetting.Key));

        menu.Screen.sensitivitySlider.Value = 2;
        Assert.Equal(2, menu.Screen.gameSetting.SettingData.lookSensitivity);
    }

    /// <summary>
    /// Rounding is for the label only. With 0.256 the text reads 0.26, while the setting keeps
    /// 0.256.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "1.5")]
    [InlineData(2f, "2")]
    [InlineData(0.256f, "0.26")]
    public void The_value_text_has_at_most_two_decimals_and_no_trailing_zeros(float value, string text)
    {
        using var menu = new MenuSettings();

        menu.Screen.sensitivitySlider.Value = value;

        Assert.Equal(text, menu.Screen.sliderValue.Text);
        Assert.Equal(value, menu.Screen.gameSetting.SettingData.lookSensitivity);
    }

    /// <summary>
    /// A missing number does not fall back to the default passed in, which is 1 here, but reads as
    /// 0. GameSetting itself does not clamp it; the limits come in where the value is shown or
    /// used. Sound starts as false, so reading true proves that the stored record was applied.
    /// </summary>
    [Fact]
    public void A_stored_record_without_look_sensitivity_reads_as_zero()
    {
        var preferences = new Preferences(new Log());
        preferences.SetString(GameSetting.Key, "{\"sound\":true}");
        var setting = new GameSetting(new SettingData { sound = false, lookSensitivity = 1 }, preferences, new Log());

        Assert.Equal(0, setting.SettingData.lookSensitivity);
        Assert.True(setting.SettingData.sound);
    }

    /// <summary>
    /// Each row fails differently: no JSON at all, an array instead of an object, text where a
    /// boolean belongs, text where a number belongs, and a number too large for a float. The whole
    /// record is rejected, even when its sound value is readable.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[true, 1]")]
    [InlineData("{\"sound\":\"yes\",\"lookSensitivity\":1}")]
    [InlineData("{\"sound\":true,\"lookSensitivity\":\"NaN\"}")]
    [InlineData("{\"sound\":true,\"lookSensitivity\":1e999}")]
    public void Stored_settings_that_do_not_read_are_kept_aside_with_one_line_and_the_authored_values_apply(string broken)
    {
        using var menu = new MenuSettings(stored: p => p.SetString(GameSetting.Key, broken));

        Assert.Equal(Authored.sound, menu.Screen.soundToggle.IsOn);
        Assert.Equal(Authored.lookSensitivity, menu.Screen.sensitivitySlider.Value);
        // The unreadable text moves to the aside key unchanged and the normal key is removed, so
        // the next start finds nothing stored instead of failing again.
        Assert.Equal(broken, menu.Stored(StoredTextAside.AsideKey(GameSetting.Key)));
        Assert.False(menu.World.Preferences.HasKey(GameSetting.Key));
        Assert.Single(menu.World.Log.Lines, l => l.Contains(GameSetting.Key));
    }

    /// <summary>
    /// The rows are cut-off JSON, an action that does not exist, a binding id that Player/Move does
    /// not have, and a path that names no control. The last three parse as JSON, so they can only
    /// be refused when the overrides are matched against the real actions.
    /// </summary>
    [Theory]
    [InlineData("{\"bindings\":[")]
    [InlineData("{\"bindings\":[{\"action\":\"Player/Fly\",\"id\":\"2063a8b5-6a45-43de-851b-65f3d46e7b58\",\"path\":\"<Keyboard>/q\",\"interactions\":null,\"processors\":null}]}")]
    [InlineData("{\"bindings\":[{\"action\":\"Player/Move\",\"id\":\"no-such-id\",\"path\":\"<Keyboard>/q\",\"interactions\":null,\"processors\":null}]}")]
    [InlineData("{\"bindings\":[{\"action\":\"Player/Move\",\"id\":\"2063a8b5-6a45-43de-851b-65f3d46e7b58\",\"path\":\"nowhere\",\"interactions\":null,\"processors\":null}]}")]
    public void Stored_keys_that_do_not_apply_are_kept_aside_with_one_line_and_the_defaults_apply(string broken)
    {
        using var menu = new MenuSettings(stored: p => p.SetString(PlayerBindings.Key, broken));
        menu.Screen.ShowSettingsPanel();

        Assert.Equal("W", menu.Row("Forward").text.Text);
        Assert.Equal(broken, menu.Stored(StoredTextAside.AsideKey(PlayerBindings.Key)));
        Assert.Single(menu.World.Log.Lines, l => l.Contains(PlayerBindings.Key));
    }

    /// <summary>
    /// The null row leaves the key unwritten, and the other stores a text of no length. Neither
    /// counts as damage, so no log line may mention the key, unlike with the broken lists above.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_or_absent_stored_keys_leave_the_defaults(string? stored)
    {
        using var menu = new MenuSettings(stored: p => { if (stored is not null) p.SetString(PlayerBindings.Key, stored); });
        menu.Screen.ShowSettingsPanel();

        // The comparison is by position, so it also fixes the order of the first seven rows; later
        // rows are not looked at.
        Assert.Equal(["W", "S", "A", "D", "Space", "Left Shift", "V"], menu.Screen.allPlayerInputRebinding.Select(r => r.text.Text).Take(7));
        Assert.DoesNotContain(menu.World.Log.Lines, l => l.Contains(PlayerBindings.Key));
    }

    [Fact]
    public void W_rebound_to_q_shows_q_and_stores_one_override_for_the_up_part()
    {
        using var menu = new MenuSettings();

        menu.Rebind("Forward", Key.Q);

        Assert.Equal("Q", menu.Row("Forward").text.Text);
        // The stored text is parsed rather than compared as a string, so the test depends on the
        // override's fields and not on JSON formatting.
        Assert.True(BindingOverrideList.TryParse(menu.Stored(PlayerBindings.Key), out var list, out _));
        var single = Assert.Single(list.Bindings!);
        Assert.Equal(new BindingOverride("Player/Move", "2063a8b5-6a45-43de-851b-65f3d46e7b58", "<Keyboard>/q", null, null), single);
        Assert.Equal(menu.Stored(PlayerBindings.Key), new Preferences(menu.Folder, new Log()).GetString(PlayerBindings.Key));
    }

    /// <summary>
    /// Loading replaces and does not merge. Forward is on Q when a list naming only Jump is put in
    /// the preferences; after LoadBindings, Forward is back on W because the list says nothing of
    /// it.
    /// </summary>
    [Fact]
    public void A_stored_list_replaces_every_override_the_screen_had()
    {
        using var menu = new MenuSettings();
        menu.Rebind("Forward", Key.Q);
        menu.World.Preferences.SetString(PlayerBindings.Key,
            "{\"bindings\":[{\"action\":\"Player/Jump\",\"id\":\"1bd55a0b-761e-4ae4-89ae-8ec127e08a29\",\"path\":\"<Keyboard>/k\",\"interactions\":null,\"processors\":null}]}");

        // Writing to the preferences does not stand in for loading, so LoadBindings is called
        // explicitly, and the panel is then shown before the rows are read.
        menu.Screen.LoadBindings();
        menu.Screen.ShowSettingsPanel();

        Assert.Equal("W", menu.Row("Forward").text.Text);
        Assert.Equal("K", menu.Row("Jump").text.Text);
    }

    [Fact]
    public void Escape_while_listening_keeps_the_old_key_and_stores_the_overrides_unchanged()
    {
        using var menu = new MenuSettings();
        // Back is rebound first so that there is a real override to preserve; otherwise the
        // comparison below could not notice a cancelled rebinding that wiped the list.
        menu.Rebind("Back", Key.K);
        var before = menu.Stored(PlayerBindings.Key);

        menu.Rebind("Forward", Key.Escape);

        Assert.False(menu.Row("Forward").IsListening);
        Assert.Equal("W", menu.Row("Forward").text.Text);
        Assert.Equal(before, menu.Stored(PlayerBindings.Key));
    }

    [Fact]
    public void A_mouse_click_while_listening_is_ignored()
    {
        using var menu = new MenuSettings();
        menu.Screen.ShowSettingsPanel();
        var row = menu.Row("Jump");
        row.StartRebinding();

        menu.Mouse.SetButton(MouseButton.Left, true);
        // Ten frames is as long as Tap holds a key, so a click that counted would have ended the
        // listening by now.
        menu.Step(10);

        Assert.True(row.IsListening);
        Assert.Equal(PlayerInputRebinding.ListeningText, row.text.Text);
    }

    /// <summary>
    /// The two rows trade keys: Forward takes S, and Back, which had S, receives Forward's former
    /// W. The notice tells the player about the second change, which they did not ask for.
    /// </summary>
    [Fact]
    public void A_key_another_row_uses_is_swapped_so_that_no_direction_loses_its_key()
    {
        using var menu = new MenuSettings();

        menu.Rebind("Forward", Key.S);

        Assert.Equal("S", menu.Row("Forward").text.Text);
        Assert.Equal("W", menu.Row("Back").text.Text);
        Assert.Equal("S was the key of Back: Back now uses W.", menu.Screen.notice.Text);
    }

    [Fact]
    public void A_row_that_starts_listening_stops_the_one_that_was()
    {
        using var menu = new MenuSettings();
        menu.Screen.ShowSettingsPanel();
        menu.Row("Forward").StartRebinding();

        // Forward is still listening at this point. The single tap of Q must go to Jump alone, and
        // Forward must show W again instead of the listening text.
        menu.Row("Jump").StartRebinding();
        menu.Tap(Key.Q);

        Assert.Equal("W", menu.Row("Forward").text.Text);
        Assert.Equal("Q", menu.Row("Jump").text.Text);
    }

    [Fact]
    public void A_row_with_no_direction_of_move_keeps_its_text_and_does_not_listen()
    {
        using var menu = new MenuSettings();
        var row = menu.Row("Forward");
        // The cast produces a value that stands for no direction, as a wrongly set up row might
        // hold. The text is overwritten beforehand so that any refresh by the panel would show.
        row.movementKey = (PlayerInputRebinding.MovementKeys)7;
        row.text.Text = "kept";

        menu.Screen.ShowSettingsPanel();
        row.StartRebinding();

        Assert.Equal("kept", row.text.Text);
        Assert.False(row.IsListening);
    }

    [Fact]
    public void Reset_puts_every_key_back_and_stores_no_override()
    {
        using var menu = new MenuSettings();
        menu.Rebind("Forward", Key.Q);
        menu.Rebind("Jump", Key.J);

        menu.Screen.ResetBindings();

        Assert.Equal("W", menu.Row("Forward").text.Text);
        Assert.Equal("Space", menu.Row("Jump").text.Text);
        // Resetting stores an empty list instead of deleting the key.
        Assert.Equal("{\"bindings\":[]}", menu.Stored(PlayerBindings.Key));
    }

    [Fact]
    public void The_screen_hides_the_screens_that_were_shown_and_back_shows_those_again()
    {
        using var menu = new MenuSettings();
        var screen = menu.Screen;
        // One screen that starts active and one that starts inactive are needed: going back must
        // restore the earlier state, not simply activate everything. The two checks below confirm
        // this starting point.
        var (shown, hidden) = (screen.otherUIScreenGameObjects[0], screen.otherUIScreenGameObjects[2]);
        Assert.True(shown.IsActiveSelf);
        Assert.False(hidden.IsActiveSelf);

        screen.ShowSettingsPanel();
        Assert.True(screen.settingsPanel.IsActiveSelf && screen.playerInput.Enabled);
        Assert.All(screen.otherUIScreenGameObjects, o => Assert.False(o.IsActiveSelf));

        screen.BackToMenu();
        Assert.False(screen.settingsPanel.IsActiveSelf || screen.playerInput.Enabled);
        Assert.True(shown.IsActiveSelf);
        Assert.False(hidden.IsActiveSelf);
    }

    [Fact]
    public void Every_key_row_lies_within_the_keys_panel()
    {
        using var menu = new MenuSettings();
        menu.Screen.ShowSettingsPanel();
        // One more frame after opening lets the layout place the rows before their rectangles are
        // read.
        menu.Step();

        var column = menu.Row("Forward").Transform.Parent!.GameObject;
        // The limit is the column's rectangle less the layout group's padding. Only the bottom
        // edges are compared, with larger values lying lower, so this catches too many or too tall
        // rows but not ones that are too wide.
        var inside = column.Rect().Rect.Inset(column.GetComponent<VerticalLayoutGroup>()!.Padding);
        Assert.All(menu.Screen.allPlayerInputRebinding, row =>
            Assert.True(row.Rect().Rect.Bottom <= inside.Bottom, $"{row.GameObject.Name} ends at {row.Rect().Rect.Bottom}, under the panel's {inside.Bottom}"));
    }

    [Fact]
    public void Rows_show_the_gamepad_binding_by_its_readable_name()
    {
        using var menu = new MenuSettings();
        menu.Screen.ShowSettingsPanel();

        Assert.Equal("Left Stick", menu.Row("Forward").gamepadText.Text);
    }

    /// <summary>
    /// Muted is the opposite of the sound setting. The toggle is set both ways, so at least one
    /// assignment is a real change whatever the authored value, and no frame is stepped in between
    /// because the effect must be immediate.
    /// </summary>
    [Fact]
    public void The_sound_toggle_switches_the_worlds_master_audio_at_once()
    {
        using var menu = new MenuSettings();
        Assert.Equal(!Authored.sound, menu.World.Audio.Muted);

        menu.Screen.soundToggle.IsOn = false;
        Assert.True(menu.World.Audio.Muted);
        menu.Screen.soundToggle.IsOn = true;
        Assert.False(menu.World.Audio.Muted);
    }
}
