/*
 * Runs the main menu's character chooser, lobby counters and links. OnStart, Next and Previous
 * each settle _currentIndex and then call UpdateCharacter, which replaces the preview, rewrites
 * the caption and saves the choice. UpdateCharacter indexes the list directly, so its callers here
 * first rule out an empty list. OnUpdate copies the totals that the connection manager keeps from
 * the latest session list.
 */
using System.Globalization;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane;

/// <summary>The main-menu screen: lobby counters, the character chooser with its preview, the link buttons and quit.</summary>
public sealed class Menu : Component
{
    public Label Players_In_Rooms = null!;

    public Label RoomsMade = null!;

    public Label optionchosentext = null!;

    public CharacterSO charactersSO = null!;

    public GameObject modelParent = null!;

    public int _currentIndex;

    public GameObject? _tempModel;

    public MenuLinks links = MenuLinks.None;

    public void Next()
    {
        var count = charactersSO.characters.Count;
        if (count == 0)
            return;
        // Wraps past the end: with 3 characters, index 2 gives (2 + 1) % 3 = 0.
        _currentIndex = (_currentIndex + 1) % count;
        UpdateCharacter();
    }

    public void Previous()
    {
        var count = charactersSO.characters.Count;
        if (count == 0)
            return;
        // Adding the count first keeps the value from going negative, because % in C# keeps the
        // sign: with 3 characters, index 0 gives (3 + 0 - 1) % 3 = 2, not -1.
        _currentIndex = (count + _currentIndex - 1) % count;
        UpdateCharacter();
    }

    public void ExitGame() => World.Platform.Application.Quit();

    public void UpdateCharacter()
    {
        Log.Write("updateCharacter");
        // Removes the previous preview so that models do not pile up under the parent; there is
        // none on the first call.
        if (_tempModel is not null)
            World.Destroy(_tempModel);
        var entry = charactersSO.characters[_currentIndex];
        _tempModel = World.Instantiate(entry.displayModel, modelParent.Transform);
        // The name is escaped so that markup characters in it are not read as tags beside the bold
        // ones added here.
        optionchosentext.Text = "Choose your character: \n <b>" + RichText.Escape(entry.characterName) + " Chosen</b>";
        // Each step through the list saves, with no separate confirmation. OnStart passes through
        // here too, so a fallback to the first character is saved as well.
        charactersSO.SaveSelectedCharacter(entry);
    }

    public void OpenProVersion() => Open(links.ProVersion);

    public void OpenSupport() => Open(links.Support);

    public void OpenVorlane() => Open(links.Vorlane);

    public void OpenFusionDocumentation() => Open(links.FusionDocumentation);

    protected override void OnStart()
    {
        if (charactersSO.characters.Count == 0)
        {
            Log.Write("There are no characters to choose from; the preview stays empty");
            return;
        }
        _currentIndex = StoredCharacterIndex();
        UpdateCharacter();
    }

    protected override void OnUpdate()
    {
        // Looked up on each update, since the manager may not have claimed the world yet or may
        // have been destroyed; the labels then keep their last text.
        var connection = FusionConnection.InstanceOf(World);
        if (connection is null)
            return;
        RoomsMade.Text = "Total Rooms: " + connection.nRooms.ToString(CultureInfo.InvariantCulture);
        Players_In_Rooms.Text = "Players In Rooms: " + connection.nPPLOnline.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The stored choice; one of another type or outside the list falls back to the first character.</summary>
    private int StoredCharacterIndex()
    {
        var index = charactersSO.GetSelectedCharacterIndex;
        if (index >= 0 && index < charactersSO.characters.Count)
            return index;
        Log.Write($"Stored character {index} is not among the {charactersSO.characters.Count} characters; showing the first");
        return 0;
    }

    /// <summary>Only web addresses leave the game; anything else in the settings is logged and ignored.</summary>
    private void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Write($"Link \"{address}\" is not an http or https address; not opened");
            return;
        }
        World.Platform.Browser.Open(uri);
    }
}
