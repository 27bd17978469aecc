using Vorlane;
using Vorlane.Engine;

/// <summary>The rows of the running per-player votes, in order of their start; each comes and goes with its vote.</summary>
public sealed class VoteKickUIPanel : Component
{
    public Template kickPrefab = null!;

    public SessionPlayers sessionPlayersRef = null!;

    public List<VoteKickUIEntry> voteKickList = [];

    public void CreateKickInList(PlayerStats player)
    {
        var entry = World.Instantiate(kickPrefab, Transform).GetComponent<VoteKickUIEntry>()!;
        entry.playerStats = player;
        entry.SetPlayerName(player.PlayerName);
        entry.positiveVotes = player.PositiveVotes;
        entry.UpdateVoteUI();
        entry.RecieveNegativeVotes(player.NegativeVotes);
        // The record reports the time from the row's next frame on; the row is drawn whole in this one.
        entry.RecieveVoteTime(player.VoteSecondsLeft());
        entry.OnPositiveButtonPressed.AddListener(OnPositiveResponse);
        entry.OnNegativeButtonPressed.AddListener(OnNegativeResponse);
        // The target and whoever started the vote only watch it.
        entry.ToggleVoteButtons(!player.HasStateAuthority && !player.isVoteInitiator);
        voteKickList.Add(entry);
    }

    /// <summary>A peer that joined during the vote never had its row: nothing to remove there.</summary>
    public void RemoveKickFromList(PlayerStats player)
    {
        var entry = voteKickList.FirstOrDefault(e => e.playerStats == player);
        if (entry is null)
            return;
        Log.Write($"Vote row removed for {player.PlayerName}");
        World.Destroy(entry.GameObject);
        voteKickList.Remove(entry);
    }

    public void OnPositiveResponse(PlayerStats player)
    {
        Log.Write("Positive Response");
        player.AddPositiveVote();
    }

    public void OnNegativeResponse(PlayerStats player)
    {
        Log.Write("Negative Response");
        player.AddNegativeVote();
    }

    protected override void OnCreate()
    {
        sessionPlayersRef.OnVoteKickInitiated += CreateKickInList;
        sessionPlayersRef.OnVoteKickFinished += RemoveKickFromList;
    }

    protected override void OnDestroy()
    {
        sessionPlayersRef.OnVoteKickInitiated -= CreateKickInList;
        sessionPlayersRef.OnVoteKickFinished -= RemoveKickFromList;
    }
}
