using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>
/// Two running votes in the lab's vote panel: one this player may still vote in, one started here (counts and time
/// only), so that the rows can be looked at in the real window. The names come with markup, shown as typed.
/// </summary>
public sealed class HudLabVotes : Component
{
    public List<PlayerStats> players = [];

    protected override void OnStart()
    {
        var panel = World.FindObjectOfType<VoteKickUIPanel>()!;
        AddRow(panel, players[2], HudLabRoster.Names[2], positive: 2, negative: 1, seconds: 11, buttons: true);
        AddRow(panel, players[5], HudLabRoster.Names[5], positive: 0, negative: 3, seconds: 4, buttons: false);
    }

    /// <summary>The lab's records are never spawned, so a row is filled by hand rather than from a record.</summary>
    private static void AddRow(VoteKickUIPanel panel, PlayerStats player, string name, int positive, int negative, int seconds, bool buttons)
    {
        var entry = panel.World.Instantiate(panel.kickPrefab, panel.Transform).GetComponent<VoteKickUIEntry>()!;
        entry.playerStats = player;
        entry.SetPlayerName(name);
        entry.RecievePositiveVotes(positive);
        entry.RecieveNegativeVotes(negative);
        entry.RecieveVoteTime(seconds);
        entry.ToggleVoteButtons(buttons);
        panel.voteKickList.Add(entry);
    }
}
