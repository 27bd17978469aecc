using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>
/// The lab's house and HUD with the session-wide vote open: the voting panel with the other lab players as candidates,
/// one of them chosen after this player's vote, and the countdown, so that the panel can be looked at in the real window.
/// </summary>
public static class HudLabVoteKick
{
    public const string SceneName = "HudLabVoteKick";

    public static void Build(World world, Scene scene)
    {
        HudLab.Build(world, scene);
        world.CreateObject("Lab Vote Kick").AddComponent<HudLabVotingPanel>();
    }
}

/// <summary>Opens the lab's voting panel by hand: its manager is never spawned, so no vote can run.</summary>
public sealed class HudLabVotingPanel : Component
{
    protected override void OnStart()
    {
        var manager = World.Find(ObjectNames.VoteKickManager)!.GetComponent<VoteKickManager>()!;
        for (var i = 1; i < 5; i++)
        {
            var entry = World.Instantiate(manager.votePlayerUI, manager.content.Transform).GetComponent<VotePlayerUI>()!;
            entry.playerName.Text = PlainText.Literal(HudLabRoster.Names[i]);
            if (i == 2)
                entry.OnClick();
        }
        // As after a vote: the choice is marked and no more votes can be cast.
        foreach (var child in manager.content.Transform.Children)
            child.GameObject.GetComponent<VotePlayerUI>()!.voteButton.GameObject.SetActive(false);
        manager.remainingTime.Text = "7s";
        manager.votingPanel.SetActive(true);
        manager.bg.SetActive(true);
        manager.startVoteKickBtn.GameObject.SetActive(false);
    }
}
