using System.Runtime.CompilerServices;
using Vorlane.Engine;

/// <summary>
/// The two inventory events of one game process: whoever gives or takes an item raises one, and every enabled inventory
/// and inventory window listens. Kept per world, since tests and benchmarks run several players' worlds in one process.
/// </summary>
public sealed class InventoryEvents
{
    private static readonly ConditionalWeakTable<World, InventoryEvents> PerWorld = [];

    /// <summary>Raised when the local player picks an item up.</summary>
    public event Action<InventoryItem>? AddItemToInventory;

    /// <summary>Raised when the local player has dropped an item.</summary>
    public event Action<InventoryItem>? RemoveItemFromInventory;

    public static InventoryEvents Of(World world) => PerWorld.GetValue(world, static _ => new InventoryEvents());

    public void RaiseAddItem(InventoryItem item) => AddItemToInventory?.Invoke(item);

    public void RaiseRemoveItem(InventoryItem item) => RemoveItemFromInventory?.Invoke(item);
}
