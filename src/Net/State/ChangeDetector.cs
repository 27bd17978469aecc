namespace Vorlane.Net;

/// <summary>
/// Reports the networked properties of one component that changed since the last check. Values present when the detector
/// was made count as seen; a value written and overwritten between two checks shows only in its last form; writing the
/// value already held is no change.
/// </summary>
public sealed class ChangeDetector
{
    private readonly NetworkedComponent _component;
    private readonly object?[] _seen;

    internal ChangeDetector(NetworkedComponent component)
    {
        _component = component;
        _seen = new object?[component.Slots.Count];
        for (var i = 0; i < _seen.Length; i++)
            _seen[i] = component.Slots[i].Boxed;
    }

    /// <summary>The changed properties in declaration order; what is current now is the starting point of the next check.</summary>
    public IReadOnlyList<PropertyChange> DetectChanges()
    {
        List<PropertyChange>? changes = null;
        var slots = _component.Slots;
        for (var i = 0; i < _seen.Length; i++)
        {
            var current = slots[i].Boxed;
            if (Equals(current, _seen[i]))
                continue;
            (changes ??= []).Add(new PropertyChange(slots[i].Name, _seen[i], current));
            _seen[i] = current;
        }
        return changes ?? (IReadOnlyList<PropertyChange>)[];
    }
}
