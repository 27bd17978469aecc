using Vorlane.Net.Protocol;

namespace Vorlane;

/// <summary>
/// Who has had their say in one per-player vote, kept by the target's own peer from the real senders of the calls:
/// each other player counts once, the target and whoever started the vote not at all.
/// </summary>
public sealed class VoteBallot
{
    private readonly HashSet<PlayerId> _initiators = [];
    private readonly HashSet<PlayerId> _voters = [];

    public static bool Passes(int positiveVotes, int negativeVotes) => positiveVotes > negativeVotes;

    /// <summary>A new vote: nobody has voted yet.</summary>
    public void Open(PlayerId initiator)
    {
        _initiators.Clear();
        _voters.Clear();
        _initiators.Add(initiator);
    }

    /// <summary>A player who asked again while the vote runs started it as much as the first one did.</summary>
    public void AddInitiator(PlayerId initiator) => _initiators.Add(initiator);

    /// <summary>Takes the vote of <paramref name="voter"/> when it counts; otherwise says why not.</summary>
    public string? Refuse(PlayerId voter, PlayerId target, bool running)
    {
        if (!running)
            return "no vote is running";
        if (voter == target)
            return "the target does not vote";
        if (_initiators.Contains(voter))
            return "the initiator does not vote";
        return _voters.Add(voter) ? null : "already voted";
    }
}
