/*
 * Exercises the character picker in a bare world, without lobby or server: moving through the
 * list, storing and restoring the choice, and showing the name. MakeMenu builds the screen and
 * steps one frame, so the menu has started before a test touches it. Log capture begins in the
 * constructor, which lets a test check lines written during that start.
 */
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.Lobby;

public sealed class MenuTests : IDisposable
{
    private readonly World _world = new();

    public MenuTests() => _world.Log.StartCapture();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The model template carries the character's name plus " model", which is how a test
    /// recognises the preview. Calling it without names gives an empty list.
    /// </summary>
    private Menu MakeMenu(params string[] names)
    {
        var characters = new CharacterSO(_world.Preferences, _world.Log);
        foreach (var name in names)
            characters.characters.Add(new PlayerSelectionDetails(name, new Template(name, _ => { }), new Template(name + " model", _ => { })));
        var screen = _world.CreateObject("Menu");
        var menu = screen.AddComponent<Menu>(m =>
        {
            m.Players_In_Rooms = screen.CreateChild("Players").AddComponent<Label>();
            m.RoomsMade = screen.CreateChild("Rooms").AddComponent<Label>();
            m.optionchosentext = screen.CreateChild("Chosen").AddComponent<Label>();
            m.charactersSO = characters;
            m.modelParent = screen.CreateChild("Preview");
        });
        _world.Step(1f / 60);
        return menu;
    }

    [Fact]
    public void Next_and_previous_wrap_around_and_store_the_choice()
    {
        var menu = MakeMenu("Knight", "Fox");
        Assert.Equal(0, menu._currentIndex);

        // With two characters, Previous from 0 wraps to 1, and Next from 1 wraps back to 0.
        menu.Previous();
        Assert.Equal(1, menu._currentIndex);
        Assert.Equal(1, _world.Preferences.GetInt(CharacterSO.Key));
        Assert.Equal("Choose your character: \n <b>Fox Chosen</b>", menu.optionchosentext.Text);

        menu.Next();
        Assert.Equal(0, menu._currentIndex);
        Assert.Equal(0, _world.Preferences.GetInt(CharacterSO.Key));
        // A frame passes before the children are counted, so that replaced previews are gone and
        // only the Knight model is left.
        _world.Step(1f / 60);
        Assert.Equal("Knight model", Assert.Single(menu.modelParent.Transform.Children).GameObject.Name);
        Assert.Same(menu._tempModel, menu.modelParent.Transform.Children[0].GameObject);
    }

    [Fact]
    public void The_menu_starts_on_the_stored_character_and_falls_back_to_the_first_with_a_log_line()
    {
        _world.Preferences.SetInt(CharacterSO.Key, 1);
        Assert.Equal(1, MakeMenu("Knight", "Fox")._currentIndex);

        // Index 5 lies past the end of a two-entry list, so the new menu must start at 0 and log
        // the rejected value.
        _world.Preferences.SetInt(CharacterSO.Key, 5);
        Assert.Equal(0, MakeMenu("Knight", "Fox")._currentIndex);
        Assert.Contains(_world.Log.Lines, l => l.Contains("Stored character 5"));
    }

    [Fact]
    public void An_empty_character_list_shows_nothing_and_the_arrows_do_nothing()
    {
        var menu = MakeMenu();
        // With no entries there is no index to wrap to, so both arrows must leave 0 in place and
        // raise no error.
        menu.Next();
        menu.Previous();
        Assert.Equal(0, menu._currentIndex);
        Assert.Null(menu._tempModel);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void A_character_name_with_markup_is_shown_literally()
    {
        var menu = MakeMenu("<color=red>Boss");
        // ToPlain removes the markup the menu adds around the name, so the tag that remains is the
        // one belonging to the name, kept as text.
        Assert.Equal("Choose your character: \n Boss Chosen".Replace("Boss", "<color=red>Boss"), RichText.ToPlain(menu.optionchosentext.Text));
    }
}
