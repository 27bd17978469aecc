using System.Numerics;
using Vorlane.Engine.Physics;
using Vorlane.Net;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

/// <summary>
/// Spawns dropped items' pick-ups for the session: any peer asks, only the master client spawns. The pick-up names its
/// dropper, whose unit leaves when the pick-up reaches it, so only a refusal is answered: a spawn needs no call of its own,
/// which the server's call cap could refuse while the pick-up exists.
/// </summary>
public sealed class NetworkPickUpSpawner : NetworkedComponent
{
    public List<InventoryItem> allInventoryItems = [];

    /// <summary>Where a pick-up may be spawned: the house and its grounds, with room to spare.</summary>
    public Bounds spawnArea = new(new Vector3(float.MinValue), new Vector3(float.MaxValue));

    private readonly Dictionary<int, InventoryItem> _playerInventory = [];

    /// <summary>The master client's refusal of a drop request, on every peer: the item id and the position asked for.</summary>
    public event Action<int, Vector3>? DropRefused;

    public void SetPlayerInventory()
    {
        foreach (var item in allInventoryItems)
        {
            if (!_playerInventory.TryAdd(item.id, item))
                Log.Write($"{nameof(NetworkPickUpSpawner)}: {item} is listed after {_playerInventory[item.id]} under the same id and is not used");
        }
    }

    [RemoteCall(RpcPeers.All, RpcPeers.All)]
    public void SpawnPickUpsRPC(int id, Vector3 position)
    {
        if (!RemoteCall(nameof(SpawnPickUpsRPC), id, position))
            return;
        if (!Runner.IsMasterClient)
            return;
        if (!TrySpawn(id, position, CallSender))
            DropRefusedRPC(id, position);
    }

    [RemoteCall(RpcPeers.StateAuthority, RpcPeers.All)]
    public void DropRefusedRPC(int id, Vector3 position)
    {
        if (!RemoteCall(nameof(DropRefusedRPC), id, position))
            return;
        DropRefused?.Invoke(id, position);
    }

    protected override void OnCreate() => SetPlayerInventory();

    private bool TrySpawn(int id, Vector3 position, PlayerId dropper)
    {
        if (!_playerInventory.TryGetValue(id, out var item))
        {
            Log.Write($"Inventory with an id : {id} Item not found.");
            return false;
        }
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            Log.Write($"Pick-up of item {id} not spawned: its position {position} is not a number");
            return false;
        }
        if (!spawnArea.Contains(position))
        {
            Log.Write($"Pick-up of item {id} not spawned: {position} is outside the house and its grounds");
            return false;
        }
        if (item.prefab is null)
        {
            Log.Write($"Pick-up of item {id} not spawned: {item} has no pick-up template");
            return false;
        }
        var spawned = Runner.Spawn(item.prefab, position, Quaternion.Identity);
        if (spawned is null)
            return false;
        if (!spawned.TryGetComponent<ItemPickup>(out var pickUp))
        {
            Log.Write($"Pick-up of item {id} not spawned: the pick-up template of {item} has no {nameof(ItemPickup)}");
            Runner.Despawn(spawned);
            return false;
        }
        pickUp.MarkDropped(dropper, position);
        return true;
    }
}
