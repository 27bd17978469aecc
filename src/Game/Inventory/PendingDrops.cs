using System.Numerics;

/// <summary>
/// This peer's drops on their way, by item id and the position asked for: each holds its unit back from further drops
/// until its pick-up appears or the master client refuses it. One left unanswered is given back after
/// <see cref="AnswerSeconds"/>, and remembered a while, so that a pick-up that comes after all still takes its unit.
/// </summary>
public sealed class PendingDrops
{
    public const double AnswerSeconds = 3;

    /// <summary>Requests the server refused never come; the memory of given-back drops only needs the late ones.</summary>
    private const int GivenBackKept = 32;

    private readonly List<(int Id, Vector3 Position, double Deadline)> _waiting = [];
    private readonly List<(int Id, Vector3 Position)> _givenBack = [];
    private readonly List<int> _overdue = [];

    public int HeldBack(int id) => _waiting.Count(d => d.Id == id);

    public void Add(int id, Vector3 position, double now) => _waiting.Add((id, position, now + AnswerSeconds));

    /// <summary>Whether a drop of <paramref name="id"/> at <paramref name="position"/> was waiting; it waits no more. A NaN position asked for matches itself.</summary>
    public bool TakeWaiting(int id, Vector3 position)
    {
        var index = _waiting.FindIndex(d => d.Id == id && d.Position.Equals(position));
        if (index < 0)
            return false;
        _waiting.RemoveAt(index);
        return true;
    }

    /// <summary>Whether such a drop was given back unanswered; it is forgotten.</summary>
    public bool TakeGivenBack(int id, Vector3 position) => _givenBack.Remove((id, position));

    /// <summary>The ids of the drops whose answer is overdue at <paramref name="now"/>, which wait no more; empty most frames.</summary>
    public IReadOnlyList<int> TakeOverdue(double now)
    {
        _overdue.Clear();
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            var (id, position, deadline) = _waiting[i];
            if (deadline > now)
                continue;
            _waiting.RemoveAt(i);
            _givenBack.Add((id, position));
            _overdue.Add(id);
        }
        if (_givenBack.Count > GivenBackKept)
            _givenBack.RemoveRange(0, _givenBack.Count - GivenBackKept);
        return _overdue;
    }
}
