using System.Numerics;
using Vorlane.Engine;

/// <summary>
/// The inventory events of one game process: whoever gives or takes an item raises one, and every enabled inventory
/// and inventory window listens. Kept per world, since tests and benchmarks run several players' worlds in one process.
/// </summary>
public sealed class InventoryEvents
{
    /// <summary>Raised when the local player picks an item up.</summary>
    public event Action<InventoryItem>? AddItemToInventory;

    /// <summary>Raised when the local player has dropped an item.</summary>
    public event Action<InventoryItem>? RemoveItemFromInventory;

    /// <summary>Raised when a pick-up the local player dropped appears on this peer: its item id and the position asked for.</summary>
    public event Action<int, Vector3>? OwnDropSpawned;

    public static InventoryEvents Of(World world) => world.Services.Get<InventoryEvents>();

    public void RaiseAddItem(InventoryItem item) => AddItemToInventory?.Invoke(item);

    public void RaiseRemoveItem(InventoryItem item) => RemoveItemFromInventory?.Invoke(item);

    public void RaiseOwnDropSpawned(int id, Vector3 position) => OwnDropSpawned?.Invoke(id, position);
}
