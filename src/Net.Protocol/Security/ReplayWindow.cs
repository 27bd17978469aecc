namespace Vorlane.Net.Protocol.Security;

/// <summary>
/// Which packet counters of one direction were already accepted: a datagram is new if its counter is above the highest
/// seen, or within the window below it and not seen yet. Older ones are refused, so a captured datagram cannot be
/// played again however long after.
/// </summary>
public sealed class ReplayWindow
{
    public const int Size = 1024;

    private readonly ulong[] _bits = new ulong[Size / 64];
    private ulong _highest;
    private bool _any;

    /// <summary>Whether a datagram with this counter would be new; it is only marked seen by <see cref="Accept"/>, after it authenticated.</summary>
    public bool IsNew(ulong counter)
    {
        if (!_any || counter > _highest)
            return true;
        var behind = _highest - counter;
        return behind < Size && (_bits[Slot(counter)] & Bit(counter)) == 0;
    }

    public void Accept(ulong counter)
    {
        if (!_any || counter > _highest)
        {
            var ahead = _any ? counter - _highest : Size;
            if (ahead >= Size)
                Array.Clear(_bits);
            else
            {
                for (var c = _highest + 1; c < counter; c++)
                    _bits[Slot(c)] &= ~Bit(c);
            }
            _highest = counter;
            _any = true;
        }
        _bits[Slot(counter)] |= Bit(counter);
    }

    private static int Slot(ulong counter) => (int)(counter / 64 % (Size / 64));

    private static ulong Bit(ulong counter) => 1UL << (int)(counter % 64);
}
