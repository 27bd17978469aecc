using Vorlane.Engine;

/// <summary>The selectable characters and the player's stored choice among them.</summary>
public sealed class CharacterSO(Preferences preferences, Log log)
{
    public const string Key = "Character Selection";

    public List<PlayerSelectionDetails> characters { get; } = [];

    /// <summary>The stored index; 0 when nothing (or, with a log line, something that is not an integer) is stored.</summary>
    public int GetSelectedCharacterIndex => Vorlane.StoredInt.Read(preferences, Key, 0, log);

    public void SaveSelectedCharacter(PlayerSelectionDetails character)
    {
        var index = characters.FindIndex(c => ReferenceEquals(c, character));
        if (index < 0)
            return;
        preferences.SetInt(Key, index);
        preferences.Save();
    }

    /// <summary>The chosen entry; a stored index outside the list falls back to the first entry.</summary>
    public PlayerSelectionDetails GetSelectedCharacter()
    {
        var index = GetSelectedCharacterIndex;
        if (index >= 0 && index < characters.Count)
            return characters[index];
        log.Write($"Stored character choice {index} is not in the list of {characters.Count}; using the first character");
        return characters[0];
    }
}
