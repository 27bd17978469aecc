/*
 * Drives the real menu through its components and reads back what the widgets show. The
 * constructor loads the scene and steps once, and xUnit creates a new instance per case, so no
 * test sees another's changes. Tests act by setting a widget or calling a handler, step the world
 * where the effect needs a frame, and then assert. The menu's connection and chooser are looked up
 * afresh at each use, so they reflect the scenes loaded at that moment.
 */
using System.Reflection;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using Vorlane.Net;

namespace Vorlane.Game.Tests.Content;

/// <summary>The real "Menu" scene, built headless: its components are fully wired and its widgets do what a player sees.</summary>
public sealed class MenuSceneTests : IDisposable
{
    private readonly World _world;

    public MenuSceneTests()
    {
        _world = new World(new WorldOptions { BuildList = GameScenes.BuildList() });
        _world.Scenes.LoadScene(GameScenes.Menu);
        _world.Step(0.02f);
    }

    private FusionConnection Connection => _world.FindObjectOfType<FusionConnection>()!;

    private Menu Menu => _world.FindObjectOfType<Menu>()!;

    [Fact]
    public void The_failure_popup_goes_into_the_game_with_the_manager_and_is_drawn_above_every_canvas_there()
    {
        // Held in a local before the scene change, so the checks below are about this very popup
        // and not one found afterwards.
        var popup = Connection.popup;
        _world.Scenes.LoadScene(GameScenes.Game);
        _world.Step(0.02f);

        Assert.False(popup.IsDestroyed);
        var popupOrder = popup.GetComponent<Canvas>()!.SortOrder;
        // Inactive canvases count too, since they may be switched on later. World-space canvases
        // are left out because only the screen-space ones are compared by sort order here.
        var others = _world.FindObjectsOfType<Canvas>(includeInactive: true)
            .Where(c => c.RenderMode == CanvasRenderMode.ScreenSpace && c.GameObject != popup.GameObject).ToList();
        Assert.NotEmpty(others);
        Assert.All(others, c => Assert.True(c.SortOrder < popupOrder, $"{c.GameObject.Name} ({c.SortOrder}) is drawn over the popup ({popupOrder})"));
    }

    [Fact]
    public void Every_setting_of_the_menu_components_and_of_a_row_is_assigned()
    {
        // A row does not exist until a session is listed, so one is made from the prefab and
        // initialised before its fields are read.
        var row = _world.Instantiate(Connection.roomEntryPrefab, Connection.content.Transform);
        row.GetComponent<RoomEntry>()!.Init(Listed("Attic", locked: false), Connection);
        _world.Step(0.02f);
        Component[] components =
        [
            Connection, Menu, Connection.menuCanvas, Connection.popup, Connection.loadingScreenScript,
            _world.FindObjectOfType<camouf>()!, row.GetComponent<RoomEntry>()!, row.GetComponent<RoomLockMark>()!,
            _world.FindObjectOfType<PreviewStage>()!, _world.FindObjectOfType<FocusOnStart>()!, _world.FindObjectOfType<CaptionFade>()!,
            _world.FindObjectOfType<SettingUIHandler>()!, _world.FindObjectOfType<PlayerInputRebinding>(includeInactive: true)!,
        ];
        // Reads the nullable annotations at run time. A public field declared without a question
        // mark promises a value, so null there means that the scene builder left it unwired.
        // Fields declared nullable and value types are passed over.
        var nullability = new NullabilityInfoContext();
        var unassigned =
            from component in components
            from field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            where !field.FieldType.IsValueType && nullability.Create(field).WriteState == NullabilityState.NotNull
            where field.GetValue(component) is null
            select $"{component.GetType().Name}.{field.Name}";
        Assert.Empty(unassigned);
    }

    [Fact]
    public void The_region_dropdown_lists_the_region_table_in_order_and_picks_its_region()
    {
        var dropdown = Connection.region_select;
        Assert.Equal(RegionTable.Labels, dropdown.Options);

        // Picking an entry must both change the region used for connecting and store the index.
        // Entry 3 of the table is the one with the code "jp".
        dropdown.Value = 3;

        Assert.Equal("jp", NetworkSettings.Of(_world).FixedRegion);
        Assert.Equal(3, _world.Preferences.GetInt(LobbyKeys.Region, 0));
    }

    [Fact]
    public void The_name_field_has_the_keyboard_when_the_menu_opens() => Assert.True(Connection.nameField.IsFocused);

    /// <summary>
    /// Only an empty name is refused: three blanks count as typed.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("   ", true)]
    [InlineData("Juniper", true)]
    public void Connect_is_offered_exactly_when_a_name_is_typed(string name, bool offered)
    {
        // Starting from another text makes every case a real change, the empty one included.
        Connection.nameField.Text = "x";
        Connection.nameField.Text = name;

        Assert.Equal(offered, Connection.submitButton.IsInteractable());
    }

    [Fact]
    public void The_chooser_previews_each_character_in_turn_and_hides_the_preview_with_its_panel()
    {
        var shown = new List<string>();
        for (var i = 0; i < CharacterModels.All.Count; i++)
        {
            // Noted before Next is called, so the character shown on opening counts as the first
            // and the list must match the model table in order.
            shown.Add(Menu._tempModel!.Name);
            Assert.Same(Menu.modelParent.Transform, Menu._tempModel.Transform.Parent);
            Menu.Next();
            _world.Step(0.02f);
        }
        Assert.Equal(CharacterModels.All.Select(m => m.Name + " Preview"), shown);
        Assert.Contains("<b>Knight Chosen</b>", Menu.optionchosentext.Text);
        Assert.True(Menu.modelParent.IsActiveSelf);

        // The preview model is not switched off directly. It has to follow its panel, which takes
        // a step to show.
        Connection.characterselectionobject.SetActive(false);
        _world.Step(0.02f);

        Assert.False(Menu.modelParent.IsActiveSelf);
    }

    [Fact]
    public void Rows_show_the_padlock_only_for_locked_sessions_and_the_empty_text_only_without_sessions()
    {
        // The first argument is null, so this works only while the handler copes without it.
        Connection.OnSessionListUpdated(null!, [Listed("Attic", locked: false), Listed("Cellar", locked: true)]);
        _world.Step(0.02f);

        // Keyed by room name, so two rows for one session would throw here.
        var locks = Connection._roomEntryList.ToDictionary(r => r.roomName.Text, r => r.GetComponent<RoomLockMark>()!.mark.IsActiveSelf);
        Assert.Equal(new Dictionary<string, bool> { ["Attic"] = false, ["Cellar"] = true }, locks);
        Assert.False(Connection.NoRoomsText.GameObject.IsActiveSelf);
        Assert.True(Connection.roomListObject.IsActiveInHierarchy);

        Connection.OnSessionListUpdated(null!, []);
        _world.Step(0.02f);

        // Checked in the hierarchy, because the text is visible only if its parents are active as
        // well.
        Assert.True(Connection.NoRoomsText.GameObject.IsActiveInHierarchy);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// An open and visible session in which only the name and the lock vary.
    /// </summary>
    private static SessionDescriptor Listed(string name, bool locked) =>
        new(name, 1, 8, IsOpen: true, IsVisible: true, locked, new Dictionary<string, string>());
}
