namespace Vorlane.Net;

/// <summary>One entry of the lobby's session list. A password is never listed: <see cref="IsLocked"/> only says there is one.</summary>
public sealed record SessionDescriptor(
    string Name,
    int PlayerCount,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    bool IsLocked,
    IReadOnlyDictionary<string, string> Properties)
{
    public bool TryGetProperty(string key, out string value)
    {
        if (Properties.TryGetValue(key, out var found))
        {
            value = found;
            return true;
        }
        value = "";
        return false;
    }
}
