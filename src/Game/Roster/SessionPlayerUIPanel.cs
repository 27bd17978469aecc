using Vorlane;
using Vorlane.Engine;

/// <summary>
/// The roster as a panel of portraits, one per record in registration order: the name (the local player's own in
/// orange), the speaking icon, and on other players' portraits the vote-kick button, shown while 3 or more are listed.
/// </summary>
public sealed class SessionPlayerUIPanel : Component
{
    public Template playerPortraitPrefab = null!;

    public SessionPlayers sessionPlayersRef = null!;

    public Dictionary<PlayerStats, PlayerUIEntry> playerUIEntryList = [];

    public event Action<bool>? OnToggleButtonAfterPlayersChange;

    /// <summary>Added portraits exist before the buttons are set, and removed ones are gone before.</summary>
    protected override void OnCreate()
    {
        sessionPlayersRef.OnPlayerAddedToSession += AddNewPlayerPortrait;
        sessionPlayersRef.OnPlayerRemovedFromSession += RemovePlayerPortrait;
        sessionPlayersRef.OnPlayerAddedToSession += ToggleVoteKickButton;
        sessionPlayersRef.OnPlayerRemovedFromSession += ToggleVoteKickButton;
    }

    protected override void OnDestroy()
    {
        sessionPlayersRef.OnPlayerAddedToSession -= AddNewPlayerPortrait;
        sessionPlayersRef.OnPlayerRemovedFromSession -= RemovePlayerPortrait;
        sessionPlayersRef.OnPlayerAddedToSession -= ToggleVoteKickButton;
        sessionPlayersRef.OnPlayerRemovedFromSession -= ToggleVoteKickButton;
    }

    public void AddNewPlayerPortrait(PlayerStats player)
    {
        if (playerUIEntryList.ContainsKey(player))
            return;
        var entry = World.Instantiate(playerPortraitPrefab, Transform).GetComponent<PlayerUIEntry>()!;
        playerUIEntryList[player] = entry;
        var name = PlainText.Literal(player.PlayerName);
        entry.playerName = player.HasStateAuthority ? $"<color=orange>{name}</color>" : name;
        entry.playerStats = player;
        entry.OnVoteKick.AddListener(InitiateVoteKick);
        if (!player.HasStateAuthority)
            OnToggleButtonAfterPlayersChange += entry.ToggleVoteKickButton;
    }

    public void RemovePlayerPortrait(PlayerStats player)
    {
        if (!playerUIEntryList.Remove(player, out var entry))
            return;
        OnToggleButtonAfterPlayersChange -= entry.ToggleVoteKickButton;
        World.Destroy(entry.GameObject);
    }

    public void ToggleVoteKickButton(PlayerStats player) =>
        OnToggleButtonAfterPlayersChange?.Invoke(sessionPlayersRef.activePlayers.Count > 2);

    public void InitiateVoteKick(PlayerStats player) => player.InitializeVoteKick();
}
