/*
 * Checks how the menu handles the region choice and the player's name, both on screen and in the
 * stored preferences. Menu builds a client on ServerAt.None, lets a callback fill the preferences,
 * then steps one frame so that the manager has read them before the test looks. Tests about
 * restoring values pass that callback; the others start with nothing stored and act on the manager
 * directly.
 */
using Vorlane.Engine;
using Vorlane.Net;

namespace Vorlane.Game.Tests.Lobby;

public sealed class RegionAndNameTests
{
    private static LobbyClient Menu(Action<Preferences>? stored = null)
    {
        var client = new LobbyClient("menu", ServerAt.None, stored);
        client.World.Step(WorldLoop.FrameSeconds);
        return client;
    }

    /// <summary>
    /// Columns are a label, the stored value, the dropdown entry, the fixed region and whether a
    /// line is logged. Index 5 is the last valid one; 6 and -1 show entry 0, leave the fixed region
    /// null and are logged. A text is logged too, but otherwise gives the same result as nothing
    /// stored.
    /// </summary>
    public static TheoryData<string, object?, int, string?, bool> StoredRegions => new()
    {
        { "nothing stored", null, 0, "", false },
        { "asia", 1, 1, "asia", false },
        { "us", 5, 5, "us", false },
        { "one past the table", 6, 0, null, true },
        { "negative", -1, 0, null, true },
        { "a text", "eu", 0, "", true },
    };

    [Theory]
    [MemberData(nameof(StoredRegions))]
    public void The_stored_region_selects_the_dropdown_entry_and_the_fixed_region(string _, object? stored, int shown, string? fixedRegion, bool logged)
    {
        using var client = Menu(prefs =>
        {
            // A null value matches neither branch, which leaves the key unset for the "nothing
            // stored" case.
            if (stored is int index)
                prefs.SetInt(LobbyKeys.Region, index);
            else if (stored is string text)
                prefs.SetString(LobbyKeys.Region, text);
        });

        Assert.Equal(shown, client.Manager.region_select.Value);
        Assert.Equal(fixedRegion, NetworkSettings.Of(client.World).FixedRegion);
        Assert.Equal(logged, client.LogLines.Any(l => l.Contains("region", StringComparison.OrdinalIgnoreCase) && l.Contains("Stored")));
    }

    [Theory]
    [InlineData(3, "jp")]
    [InlineData(0, "")]
    [InlineData(9, null)]
    [InlineData(-4, null)]
    public void Changing_the_region_sets_it_and_stores_every_value(int chosen, string? fixedRegion)
    {
        using var client = Menu();

        client.Manager.ChangeRegion(chosen);

        Assert.Equal(fixedRegion, NetworkSettings.Of(client.World).FixedRegion);
        // Choices outside the table, such as 9 and -4, are stored unchanged although they give no
        // region. The default of 1234 is none of the tested values, so a missing key cannot pass
        // for a stored one, not even for 0.
        Assert.Equal(chosen, client.World.Preferences.GetInt(LobbyKeys.Region, 1234));
    }

    [Fact]
    public void The_dropdown_changes_the_region()
    {
        using var client = Menu();
        // Only the dropdown's value is set, so the region and the preference can change only
        // through its change handler.
        client.Manager.region_select.Value = 2;
        Assert.Equal("eu", NetworkSettings.Of(client.World).FixedRegion);
        Assert.Equal(2, client.World.Preferences.GetInt(LobbyKeys.Region));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", true)]
    [InlineData("Ana", true)]
    public void The_connect_button_needs_a_name_and_spaces_count(string name, bool interactable)
    {
        using var client = Menu();
        // Puts a usable name in first, so that the empty case is a real change which has to switch
        // the button off again.
        client.Manager.nameField.Text = "someone";
        client.Manager.nameField.Text = name;
        Assert.Equal(interactable, client.Manager.submitButton.Interactable);
    }

    [Fact]
    public void The_name_last_connected_with_is_stored_and_fills_the_next_menus_name_field()
    {
        string stored;
        using (var first = Menu())
        {
            Assert.Equal("", first.Manager.nameField.Text);
            Assert.False(first.Manager.submitButton.Interactable);
            first.Connect("Juniper\u0007");
            // Gives the connect time to get through its overlay fade; by then the name must be
            // stored, without its trailing control character.
            for (var frame = 0; frame < 90; frame++)
                first.World.Step(WorldLoop.FrameSeconds);
            stored = first.World.Preferences.GetString(LobbyKeys.PlayerName);
        }

        // The string read from the first client's preferences is all that passes between the two,
        // standing in for what a later start of the game would find.
        using var next = Menu(prefs => prefs.SetString(LobbyKeys.PlayerName, stored));

        Assert.Equal("Juniper", next.Manager.nameField.Text);
        Assert.True(next.Manager.submitButton.Interactable);
    }

    [Fact]
    public void A_second_manager_leaves_the_instance_to_the_live_one()
    {
        using var client = Menu();
        var first = client.Manager;

        // Additive loading keeps the first menu, so two managers exist side by side. The newcomer
        // must not take over the instance, which would leave callers talking to a different menu.
        client.World.Scenes.LoadScene("Menu", Engine.LoadMode.Additive);
        client.World.Step(WorldLoop.FrameSeconds);

        Assert.Equal(2, client.World.FindObjectsOfType<FusionConnection>().Count);
        Assert.Same(first, client.Manager);
    }
}
