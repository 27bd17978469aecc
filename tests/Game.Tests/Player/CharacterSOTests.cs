/*
 * Checks how CharacterSO keeps the chosen character as an integer index in Preferences. MakeStore
 * gives each test its own log, preferences and three-entry store; a test then writes the index
 * directly or through SaveSelectedCharacter and reads the selection back. Stored values that
 * cannot be used lead to the first entry and a log line.
 */
using Vorlane.Engine;

namespace Vorlane.Game.Tests.Player;

public sealed class CharacterSOTests
{
    private static (CharacterSO Store, Preferences Prefs, Log Log) MakeStore()
    {
        var log = new Log();
        // Capture starts before the preferences and the store are built, so their lines can be
        // found in log.Lines.
        log.StartCapture();
        var prefs = new Preferences(log);
        var store = new CharacterSO(prefs, log);
        // The order fixes the indexes: Knight 0, Robot 1, Fox 2.
        foreach (var name in new[] { "Knight", "Robot", "Fox" })
            store.characters.Add(new PlayerSelectionDetails(name, new Template(name, _ => { }), new Template(name + " model", _ => { })));
        return (store, prefs, log);
    }

    [Fact]
    public void With_nothing_stored_the_first_character_is_chosen()
    {
        var (store, _, _) = MakeStore();
        Assert.Equal(0, store.GetSelectedCharacterIndex);
        Assert.Equal("Knight", store.GetSelectedCharacter().characterName);
    }

    [Fact]
    public void Saving_stores_the_position_of_that_very_entry_and_ignores_copies()
    {
        var (store, prefs, _) = MakeStore();
        store.SaveSelectedCharacter(store.characters[2]);
        Assert.Equal(2, prefs.GetInt(CharacterSO.Key));

        // The empty with-expression makes an equal but separate record. A search by equality would
        // store 1; the 2 remains because the entry is matched by reference.
        store.SaveSelectedCharacter(store.characters[1] with { });
        Assert.Equal(2, store.GetSelectedCharacterIndex);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void An_index_outside_the_list_falls_back_to_the_first_with_a_log_line(int stored)
    {
        var (store, prefs, log) = MakeStore();
        prefs.SetInt(CharacterSO.Key, stored);

        Assert.Equal("Knight", store.GetSelectedCharacter().characterName);
        Assert.Contains(log.Lines, l => l.Contains($"Stored character choice {stored}"));
    }

    [Fact]
    public void A_stored_value_of_the_wrong_type_reads_as_the_first_with_a_log_line()
    {
        var (store, prefs, log) = MakeStore();
        // The text "2" would be a valid index if it were parsed, so the 0 below shows that strings
        // are not converted.
        prefs.SetString(CharacterSO.Key, "2");
        Assert.Equal(0, store.GetSelectedCharacterIndex);
        Assert.Contains(log.Lines, l => l.Contains("\"Character Selection\" is not an integer"));
    }
}
