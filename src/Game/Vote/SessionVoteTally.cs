using Vorlane.Net.Protocol;

/// <summary>
/// The tally of a session-wide vote: for each player who received votes, who voted for them in order of arrival. Each
/// player votes once and not for themselves; a departed player's votes, received and cast, are taken out.
/// </summary>
public sealed class SessionVoteTally
{
    private readonly Dictionary<PlayerId, List<PlayerId>> _votes = [];

    public bool IsEmpty => _votes.Count == 0;

    /// <summary>Takes the vote when it counts; otherwise says why not.</summary>
    public string? Record(PlayerId receiver, PlayerId caster)
    {
        if (receiver == caster)
            return "a player does not vote for themselves";
        if (_votes.Values.Any(casters => casters.Contains(caster)))
            return "already voted";
        if (!_votes.TryGetValue(receiver, out var received))
            _votes[receiver] = received = [];
        received.Add(caster);
        return null;
    }

    /// <summary>True when the highest count is shared; otherwise <paramref name="leader"/> holds it alone (none when nobody voted).</summary>
    public bool GetPlayerWithMaxVotes(out PlayerId leader, Action<string>? log = null)
    {
        leader = PlayerId.None;
        var max = 0;
        var tie = false;
        foreach (var (receiver, casters) in _votes)
        {
            log?.Invoke($"{receiver} {casters.Count}");
            if (casters.Count > max)
                (leader, max, tie) = (receiver, casters.Count, false);
            else if (casters.Count == max)
                tie = true;
        }
        return tie;
    }

    public void Forget(PlayerId player)
    {
        _votes.Remove(player);
        foreach (var casters in _votes.Values)
            casters.Remove(player);
    }

    public void Clear() => _votes.Clear();
}
