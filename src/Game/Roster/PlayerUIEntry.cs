using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane;

/// <summary>One roster portrait: the player's name, a speaking icon that follows their voice, and the vote-kick button.</summary>
public sealed class PlayerUIEntry : Component
{
    /// <summary>Rich text: the name escaped, the own one in colour tags.</summary>
    public string playerName = "";

    public Button voteKickButton = null!;

    public GameObject voiceUI = null!;

    public Label playerNameUI = null!;

    public PlayerStats playerStats = null!;

    public UiEvent<PlayerStats> OnVoteKick { get; } = new();

    public void AssignActionToButton() => voteKickButton.OnClick.AddListener(() => OnVoteKick.Invoke(playerStats));

    public void ToggleVoteKickButton(bool value) => voteKickButton.GameObject.SetActive(value);

    public void ToggleVoiceUI(bool value) => voiceUI.SetActive(value);

    protected override void OnStart()
    {
        playerNameUI.Text = playerName;
        playerStats.OnSpeaking += ToggleVoiceUI;
        if (!playerStats.HasStateAuthority)
        {
            AssignActionToButton();
            if (SessionPlayers.Of(World)?.activePlayers.Count > 2)
                return;
        }
        ToggleVoteKickButton(false);
    }

    protected override void OnDestroy()
    {
        if (playerStats is not null)
            playerStats.OnSpeaking -= ToggleVoiceUI;
    }
}
