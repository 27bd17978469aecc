using Vorlane.Content;

namespace Vorlane.Game.Tests.Vote;

/// <summary>What one peer shows of the votes: the per-player rows and the session-wide manager.</summary>
internal static class VotePeer
{
    public static List<VoteKickUIEntry> Rows(this HousePeer peer) =>
        [.. peer.World.FindObjectOfType<VoteKickUIPanel>()!.voteKickList.Where(e => !e.IsDestroyed)];

    public static VoteKickManager VoteManager(this HousePeer peer) =>
        peer.World.Find(ObjectNames.VoteKickManager)!.GetComponent<VoteKickManager>()!;
}
