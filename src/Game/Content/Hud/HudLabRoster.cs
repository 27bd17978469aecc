using System.Collections;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>
/// Fills the lab's roster and overhead UI: a portrait per lab player (the first is the local one, in orange), names
/// over the others' heads, every other player speaking, and a chat bubble, so that drawing a full session is measured.
/// </summary>
public sealed class HudLabRoster : Component
{
    public static readonly string[] Names = ["Ann", "Борис", "Mika <3", "Zoë", "Lea", "Jun", "Sam", "Ola"];

    public List<PlayerStats> players = [];

    protected override void OnStart() => StartTask(Fill());

    private IEnumerator Fill()
    {
        var panel = World.FindObjectOfType<SessionPlayerUIPanel>()!;
        var entries = new List<PlayerUIEntry>();
        for (var i = 0; i < players.Count; i++)
        {
            var entry = World.Instantiate(panel.playerPortraitPrefab, panel.Transform).GetComponent<PlayerUIEntry>()!;
            var name = PlainText.Literal(Names[i % Names.Length]);
            entry.playerName = i == 0 ? $"<color=orange>{name}</color>" : name;
            entry.playerStats = players[i];
            entries.Add(entry);
            players[i].playerNameLabel.SetName(i == 0 ? "" : Names[i % Names.Length]);
        }
        players[2].GetComponent<PlayerWorldUIManager>()!.QueueChat(new Chat(Names[2], "Who left the car door open? Come and see the garden."));
        // After the portraits' own start, which hides the kick buttons of a roster it does not know.
        yield return null;
        for (var i = 0; i < entries.Count; i++)
        {
            entries[i].ToggleVoteKickButton(i > 0);
            entries[i].ToggleVoiceUI(i % 2 == 1);
            players[i].GetComponent<PlayerWorldUIManager>()!.playerVoiceUI.SetActive(i % 2 == 1);
        }
    }
}
