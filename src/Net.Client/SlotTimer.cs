using Vorlane.Net.Protocol;

namespace Vorlane.Net.Client;

/// <summary>
/// Tells a sender when its next send slot has come, once per slot. A late look takes the slot it missed and moves on to
/// the first slot after now, so a stall never turns into a burst of sends.
/// </summary>
public sealed class SlotTimer(TransformSlots slots)
{
    private long _next = long.MinValue;

    /// <summary>The next slot on the server's clock, or null before the first look.</summary>
    public long? Next => _next == long.MinValue ? null : _next;

    /// <param name="arrivalMicros">When a datagram sent now would reach the server, on the server's clock.</param>
    public bool TryTake(double arrivalMicros)
    {
        if (_next == long.MinValue)
            _next = slots.After(arrivalMicros);
        if (arrivalMicros < _next)
            return false;
        _next = slots.After(arrivalMicros);
        return true;
    }
}
