namespace Vorlane;

/// <summary>Stored-preference keys of the lobby.</summary>
public static class LobbyKeys
{
    public const string Region = "region";

    /// <summary>1 when the session was entered with a password; the game's HUD shows it as a lock.</summary>
    public const string HasPass = "has_pass";

    /// <summary>The name last used to connect, filled into the name field when the menu opens.</summary>
    public const string PlayerName = "player_name";
}
