using Vorlane.Net;

namespace Vorlane.Game.Tests.Lobby;

/// <summary>Lobby entries as the server lists them, for feeding a menu directly.</summary>
internal static class Sessions
{
    public static SessionDescriptor Listed(string name, int players = 1, int max = 8, bool open = true, bool locked = false) =>
        new(name, players, max, open, true, locked, new Dictionary<string, string>());
}
