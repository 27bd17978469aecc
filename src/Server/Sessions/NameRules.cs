namespace Vorlane.Server.Sessions;

/// <summary>Checks on names that other players will see; length bounds are already enforced by the codec.</summary>
public static class NameRules
{
    public static bool IsValidSessionName(string name) => name.Length > 0 && !name.Any(char.IsControl);

    public static bool IsValidPropertyKey(string key) => key.Length > 0 && !key.Any(char.IsControl);
}
