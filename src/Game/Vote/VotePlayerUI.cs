using Vorlane.Engine;
using Vorlane.Engine.UI;

/// <summary>One candidate of the session-wide vote: the name and a vote button that marks the entry once chosen.</summary>
public sealed class VotePlayerUI : Component
{
    public const string ChosenColor = "#D96222";

    public Image container = null!;

    public Label playerName = null!;

    public Button voteButton = null!;

    public void OnClick() => container.Color = ChosenColor.ToColor();

    protected override void OnCreate() => voteButton.OnClick.AddListener(OnClick);
}
