using Vorlane.Engine.UI;
using Vorlane.Net.Protocol;

namespace Vorlane.Game.Tests.Roster;

/// <summary>What one peer shows of the players: records in its roster, portraits in its panel, tags over the characters.</summary>
internal static class RosterPeer
{
    public static SessionPlayers Roster(this HousePeer peer) => SessionPlayers.Of(peer.World)!;

    public static IReadOnlyList<PlayerUIEntry> Portraits(this HousePeer peer) =>
        [.. peer.World.FindObjectOfType<SessionPlayerUIPanel>()!.Transform.Children.Select(c => c.GameObject.GetComponent<PlayerUIEntry>()!)];

    public static PlayerUIEntry PortraitOf(this HousePeer peer, PlayerId player) =>
        peer.Portraits().Single(p => p.playerStats.Object.StateAuthority == player);

    public static PlayerStats StatsOf(this HousePeer peer, PlayerId player) => peer.CharacterOf(player)!.GetComponent<PlayerStats>()!;

    public static PlayerNameTag TagOf(this HousePeer peer, PlayerId player) => peer.StatsOf(player).playerNameLabel;

    /// <summary>Whether the tag over the character shows anything at all: a name and its plate.</summary>
    public static bool ShowsName(this PlayerNameTag tag) => tag.label.Text.Length > 0 || tag.plate.IsActiveInHierarchy;

    public static string ShownText(this Label label) => RichText.ToPlain(label.Text);
}
