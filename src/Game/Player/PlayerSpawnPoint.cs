using System.Globalization;
using System.Numerics;
using Vorlane.Content;
using Vorlane.Net.Protocol;

namespace Vorlane;

/// <summary>Which of the five spawn points a player enters at, and how positions are written in the spawn log lines.</summary>
public static class PlayerSpawnPoint
{
    public const int Count = SpawnPoints.Count;

    /// <summary>1 to 5 by player id; players from 5 on share the last point.</summary>
    public static int NumberFor(PlayerId player) => Math.Min(Math.Max(player.Value - 1, 0), Count - 1) + 1;

    public static string NameFor(PlayerId player) => ObjectNames.SpawnPoint(NumberFor(player));

    public static string Format(Vector3 position) => string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2})",
        position.X.ToString("F2", CultureInfo.InvariantCulture),
        position.Y.ToString("F2", CultureInfo.InvariantCulture),
        position.Z.ToString("F2", CultureInfo.InvariantCulture));
}
