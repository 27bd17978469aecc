using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Physics;
using Vorlane.Net;
using static Vorlane.Content.GroundsLayout;

namespace Vorlane.Content;

/// <summary>
/// What the game scene holds for items: the networked pick-up spawner, the local player's inventory (one per peer),
/// the pick-ups lying through the house and grounds, and the inventory window.
/// </summary>
public static class InventoryContent
{
    public const string SpawnerName = "NetworkPickUpSpawner";
    public const string InventoryName = "Inventory";

    /// <summary>The plot inside its fence and the road before it, from below the lawn to above the roof.</summary>
    public static readonly Bounds SpawnArea = new(new Vector3(FenceWest - 10, -5, FenceFront - 10), new Vector3(FenceEast + 10, 20, FenceBack + 10));

    public static InventoryUIHandler Build(World world)
    {
        var items = ItemCatalog.Of(world).Items;
        var spawnerObject = world.CreateObject(SpawnerName);
        spawnerObject.AddComponent<NetworkedObject>(o => o.SyncTransform = false);
        var spawner = spawnerObject.AddComponent<NetworkPickUpSpawner>(s =>
        {
            s.allInventoryItems = [.. items];
            s.spawnArea = SpawnArea;
        });
        // The inventory is enabled before the window, so it has applied a change by the time the window rebuilds.
        var inventory = world.CreateObject(InventoryName).AddComponent<Inventory>(i =>
        {
            i.inventoryItems = [.. items];
            i.networkPickUpSpawner = spawner;
        });
        PickUpPlacement.Build(world, items);
        return InventoryHudBuilder.Build(world, inventory);
    }
}
