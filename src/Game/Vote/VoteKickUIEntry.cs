/*
 * Shows one running per-player vote and passes button presses on. VoteKickUIPanel instantiates the
 * row, sets playerStats and fills in the name, counts and time; from OnStart on, the record's
 * events refresh the counts and time. A press leaves through the row's own events to the panel,
 * which casts the vote on the record. playerStats must be set before OnStart, which subscribes on
 * it.
 */
using System.Globalization;
using Vorlane;
using Vorlane.Engine;
using Vorlane.Engine.UI;

/// <summary>The row of one running per-player vote: who it is about, the counts, the seconds left and the two vote buttons.</summary>
public sealed class VoteKickUIEntry : Component
{
    public PlayerStats playerStats = null!;

    public GameObject buttonParent = null!;

    public Button positiveButton = null!;

    public Button negativeButton = null!;

    public Label playerNameUI = null!;

    public Label voteUI = null!;

    public Label voteTimeUI = null!;

    /// <summary>
    /// Last count received, kept only for display; code that writes it directly must call
    /// UpdateVoteUI to show it.
    /// </summary>
    public int positiveVotes;

    public int negativeVotes;

    public UiEvent<PlayerStats> OnPositiveButtonPressed { get; } = new();

    public UiEvent<PlayerStats> OnNegativeButtonPressed { get; } = new();

    public void SetPlayerName(string playerName) => playerNameUI.Text = "Kick: " + PlainText.Literal(playerName) + "?";

    public void UpdateVoteUI() => voteUI.Text = $"For: {positiveVotes}   Against: {negativeVotes}";

    public void RecievePositiveVotes(int votes)
    {
        positiveVotes = votes;
        UpdateVoteUI();
    }

    public void RecieveNegativeVotes(int votes)
    {
        Log.Write("RecieveNegativeVotes");
        negativeVotes = votes;
        UpdateVoteUI();
    }

    public void RecieveVoteTime(int time)
    {
        voteTimeUI.Text = time.ToString(CultureInfo.InvariantCulture);
        UpdateVoteUI();
    }

    /// <summary>The empty button strip goes too, so a row without buttons is no taller than its text.</summary>
    public void ToggleVoteButtons(bool value)
    {
        buttonParent.SetActive(value);
        positiveButton.GameObject.SetActive(value);
        negativeButton.GameObject.SetActive(value);
    }

    /// <summary>One press per row: the buttons go with it.</summary>
    protected override void OnStart()
    {
        positiveButton.OnClick.AddListener(() => Press(OnPositiveButtonPressed));
        negativeButton.OnClick.AddListener(() => Press(OnNegativeButtonPressed));
        playerStats.OnPositiveVotesChanged += RecievePositiveVotes;
        playerStats.OnNegativeVotesChanged += RecieveNegativeVotes;
        playerStats.OnVoteTimeUpdated += RecieveVoteTime;
        UpdateVoteUI();
    }

    protected override void OnDestroy()
    {
        if (playerStats is null)
            return;
        // The record outlives the row when a vote ends, so without this it would keep calling a
        // destroyed row.
        playerStats.OnPositiveVotesChanged -= RecievePositiveVotes;
        playerStats.OnNegativeVotesChanged -= RecieveNegativeVotes;
        playerStats.OnVoteTimeUpdated -= RecieveVoteTime;
    }

    private void Press(UiEvent<PlayerStats> pressed)
    {
        // The counts stay untouched here: they move only when the record reports a change. Hiding
        // the parent takes both buttons away at once.
        pressed.Invoke(playerStats);
        buttonParent.SetActive(false);
    }
}
