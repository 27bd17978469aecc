/*
 * Checks two parts of the menu in a bare World, with no client or connection. The title test gives
 * camouf a fixed clock and time zone, steps one frame and looks at which of two objects is active.
 * The form tests get a MenuCanvas from Form, change its controls and read the labels and getters
 * at once, without a step, so the form has to react to the change events themselves.
 */
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.Lobby;

public sealed class TitleAndFormTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// TimeProvider works out local time from these two members, so overriding both pins the local
    /// date whatever zone the test machine is in.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset utc, TimeZoneInfo zone) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => utc;

        public override TimeZoneInfo LocalTimeZone => zone;
    }

    /// <summary>
    /// 23:30 UTC on 9 October is 01:30 on the 10th at +2, so the real title shows; 01:00 UTC on the
    /// 10th is 22:00 on the 9th at -3, so it does not. The last case shows that later dates keep
    /// the real title.
    /// </summary>
    [Theory]
    [InlineData("2025-10-09T12:00:00Z", 0, false)]
    [InlineData("2025-10-10T00:00:00Z", 0, true)]
    [InlineData("2025-10-09T23:30:00Z", 2, true)]
    [InlineData("2025-10-10T01:00:00Z", -3, false)]
    [InlineData("2026-01-01T00:00:00Z", 0, true)]
    public void The_title_switches_on_the_local_date_of_10_October_2025(string utc, int offsetHours, bool realTitle)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(offsetHours), "test", "test");
        var title = _world.CreateObject("Title");
        var real = title.CreateChild("Vorlane");
        var standIn = title.CreateChild("Stand-in");
        title.AddComponent<camouf>(c =>
        {
            c.titleTrue = real;
            c.titleCamouf = standIn;
            c.Time = new FixedTime(DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), zone);
        });

        _world.Step(1f / 60);

        Assert.Equal((realTitle, !realTitle), (real.IsActiveSelf, standIn.IsActiveSelf));
    }

    private MenuCanvas Form()
    {
        var ui = new UiFactory();
        var root = UiFactory.ScreenCanvas(_world, "Canvas").GameObject;
        var form = root.AddComponent<MenuCanvas>(m =>
        {
            m.passwordToggle = ui.Toggle(root, "Toggle", "Password");
            m.slider = ui.Slider(root, "Slider", 1, 10);
            m.refreshRooms = ui.Button(root, "Refresh", "Refresh");
            m.roomCountText = ui.Label(root, "Count", "");
            m.nameInputFieldLimitText = ui.Label(root, "Name Limit", "");
            m.passwordInputFieldLimitText = ui.Label(root, "Password Limit", "");
            // The 16 is the limit that the name counter cases count against; the 0 on the password
            // field gives the 0/0 case.
            m.nameInputField = ui.TextInput(root, "Name", "", 16);
            m.passwordInputField = ui.TextInput(root, "Password", "", 0);
        });
        return form;
    }

    [Theory]
    [InlineData(16, "16/16", true)]
    [InlineData(15, "15/16", false)]
    public void The_name_counter_turns_to_the_accent_colour_at_the_limit(int length, string count, bool accent)
    {
        var form = Form();
        form.nameInputField.Text = new string('x', length);
        var expected = accent ? $"<color=#D96222>{count}</color>" : count;
        Assert.Equal(expected, form.nameInputFieldLimitText.Text);
    }

    /// <summary>
    /// The accent marks a count that has reached its limit, and 0 of 0 meets that just as 16 of 16
    /// does.
    /// </summary>
    [Fact]
    public void A_field_without_limit_counts_0_of_0_in_the_accent_colour()
    {
        var form = Form();
        form.PasswordInputUpdate("");
        Assert.Equal("<color=#D96222>0/0</color>", form.passwordInputFieldLimitText.Text);
    }

    /// <summary>
    /// The shown number and the maximum can differ: 7.5 shows 8 but yields 7, and 3.5 shows 4 but
    /// yields 3, while 2.5 gives 2 for both because its half goes to the even side.
    /// </summary>
    [Theory]
    [InlineData(7.5f, "8", 7)]
    [InlineData(2.5f, "2", 2)]
    [InlineData(3.5f, "4", 3)]
    public void The_player_count_rounds_halves_to_even_and_the_maximum_drops_the_fraction(float value, string shown, int max)
    {
        var form = Form();
        form.slider.Value = value;
        Assert.Equal(shown, form.roomCountText.Text);
        Assert.Equal(max, form.GetMaxPlayers());
    }

    [Fact]
    public void The_password_field_follows_the_option_and_keeps_its_text()
    {
        var form = Form();
        Assert.False(form.passwordInputField.Interactable);
        Assert.False(form.passwordToggle.IsOn);

        form.passwordInputField.Text = "kept";
        form.passwordToggle.IsOn = true;
        Assert.True(form.IsPasswordEnabled && form.passwordInputField.Interactable);
        form.passwordToggle.IsOn = false;
        // GetPassword returns the text even with the option off, so a caller has to ask
        // IsPasswordEnabled to know whether it applies.
        Assert.Equal("kept", form.GetPassword());
        Assert.False(form.passwordInputField.Interactable);
    }
}
