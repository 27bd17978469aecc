using Vorlane.Engine;
using Vorlane.Net;

namespace Vorlane;

/// <summary>
/// The open inner doors of the house as one networked record held by the master client, so that a player who joins
/// later finds every door as the others see it. One bit per inner door, in the order of their names.
/// </summary>
public sealed class InnerDoorStates : NetworkedComponent
{
    public const int MaxDoors = 32;

    [Networked] public int OpenDoors { get => Get<int>(); set => Set(value); }

    /// <summary>Notes the state <paramref name="door"/> has just taken; only the master's copy is the record.</summary>
    public void Record(InnerDoor door)
    {
        if (!IsSpawned || !HasStateAuthority)
            return;
        var bit = Doors().IndexOf(door);
        if (bit is < 0 or >= MaxDoors)
            return;
        OpenDoors = door.IsOpen ? OpenDoors | (1 << bit) : OpenDoors & ~(1 << bit);
    }

    protected override void Spawned()
    {
        var doors = Doors();
        var open = OpenDoors;
        for (var bit = 0; bit < doors.Count && bit < MaxDoors; bit++)
            doors[bit].Show((open & (1 << bit)) != 0);
    }

    private List<InnerDoor> Doors()
    {
        var doors = World.FindObjectsOfType<InnerDoor>(includeInactive: true);
        doors.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return doors;
    }
}
