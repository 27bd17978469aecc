using System.Numerics;
using Vorlane.Engine;

/// <summary>
/// The local player's items: a count per item id, kept in stored preferences under <see cref="Key"/>. It is written on
/// every change, so a crash loses nothing. A dropped unit leaves the inventory only when its pick-up appears on this peer;
/// until then it is held back from further drops, and it stays when the master client refuses the drop or never answers.
/// </summary>
public sealed class Inventory : Component
{
    public const string Key = "InventoryData";

    /// <summary>Where stored text that could not be read whole is kept, so the player's data is never thrown away.</summary>
    public const string UnreadKey = "InventoryData.unread";

    public List<InventoryItem> inventoryItems = [];

    public NetworkPickUpSpawner? networkPickUpSpawner;

    private readonly Dictionary<int, InventoryItem> _inventoryItemsDict = [];
    private Dictionary<int, int> _inventory = [];
    private readonly PendingDrops _pendingDrops = new();
    private bool _isLoaded;

    /// <summary>How many of <paramref name="id"/> are held.</summary>
    public int CountOf(int id) => _inventory.GetValueOrDefault(id);

    public void Init()
    {
        LoadInventoryData();
        _isLoaded = true;
        foreach (var item in inventoryItems)
            _inventoryItemsDict.TryAdd(item.id, item);
        foreach (var id in _inventory.Keys.Where(id => !_inventoryItemsDict.ContainsKey(id)))
            Log.Write($"Inventory: item {id} has no definition; it stays stored but is not shown");
    }

    public void AddItem(InventoryItem inventoryItem)
    {
        var count = CountOf(inventoryItem.id);
        if (count == int.MaxValue)
        {
            Log.Write($"Item {inventoryItem.id} not added: {int.MaxValue} is the most one can hold");
            return;
        }
        _inventory[inventoryItem.id] = count + 1;
        SaveWhenLoaded();
    }

    public void RemoveItem(InventoryItem inventoryItem)
    {
        if (!_inventory.TryGetValue(inventoryItem.id, out var count))
        {
            Log.Write($"Item cannot be removed because Item with Id {inventoryItem.id} doesn't exist");
            return;
        }
        if (count - 1 <= 0)
            _inventory.Remove(inventoryItem.id);
        else
            _inventory[inventoryItem.id] = count - 1;
        SaveWhenLoaded();
    }

    public Dictionary<InventoryItem, int> GetAllInventoryItems()
    {
        var all = new Dictionary<InventoryItem, int>();
        foreach (var (id, count) in _inventory)
        {
            if (_inventoryItemsDict.TryGetValue(id, out var item))
                all[item] = count;
        }
        return all;
    }

    /// <summary>Asks the master client to spawn <paramref name="id"/>'s pick-up at <paramref name="position"/>; false when no unit is free to drop.</summary>
    public bool SpawnNetworkPickUp(int id, Vector3 position)
    {
        if (networkPickUpSpawner is null)
        {
            Log.Write($"Item {id} not dropped: the inventory has no pick-up spawner");
            return false;
        }
        if (FreeUnitsOf(id) <= 0)
        {
            Log.Write($"Item {id} not dropped: every unit held is already being dropped");
            return false;
        }
        _pendingDrops.Add(id, position, Clock.UnscaledTime);
        networkPickUpSpawner.SpawnPickUpsRPC(id, position);
        return true;
    }

    public void SaveInventoryData()
    {
        World.Preferences.SetString(Key, Json.Serialize(new InventoryData(_inventory)));
        World.Preferences.Save();
    }

    public void LoadInventoryData()
    {
        var preferences = World.Preferences;
        if (!preferences.HasKey(Key))
            return;
        var text = preferences.GetString(Key);
        var problems = new List<string>();
        var data = StoredInventoryReader.Read(text, problems);
        foreach (var problem in problems)
            Log.Write($"Stored {Key}: {problem}");
        if (problems.Count > 0)
        {
            preferences.SetString(UnreadKey, text);
            Log.Write($"Stored {Key} as it was is kept under {UnreadKey}");
        }
        _inventory = data?.ToDictionary() ?? [];
    }

    protected override void OnCreate()
    {
        if (networkPickUpSpawner is not null)
            networkPickUpSpawner.DropRefused += OnDropRefused;
    }

    protected override void OnStart() => Init();

    protected override void OnEnable()
    {
        var events = InventoryEvents.Of(World);
        events.AddItemToInventory += AddItem;
        events.RemoveItemFromInventory += RemoveItem;
        events.OwnDropSpawned += OnOwnDropSpawned;
    }

    protected override void OnDisable()
    {
        var events = InventoryEvents.Of(World);
        events.AddItemToInventory -= AddItem;
        events.RemoveItemFromInventory -= RemoveItem;
        events.OwnDropSpawned -= OnOwnDropSpawned;
    }

    protected override void OnUpdate()
    {
        var overdue = _pendingDrops.TakeOverdue(Clock.UnscaledTime);
        for (var i = 0; i < overdue.Count; i++)
            Log.Write($"Item {overdue[i]} stays in the inventory: the master client did not answer its drop within {PendingDrops.AnswerSeconds} s");
    }

    protected override void OnDestroy()
    {
        if (networkPickUpSpawner is not null)
            networkPickUpSpawner.DropRefused -= OnDropRefused;
        SaveWhenLoaded();
    }

    /// <summary>Contents from before the stored ones were read would overwrite them, and the stored ones win.</summary>
    private void SaveWhenLoaded()
    {
        if (_isLoaded)
            SaveInventoryData();
    }

    private int FreeUnitsOf(int id) => CountOf(id) - _pendingDrops.HeldBack(id);

    /// <summary>The master client's refusal of a drop, matched against this peer's own requests.</summary>
    private void OnDropRefused(int id, Vector3 position)
    {
        if (_pendingDrops.TakeWaiting(id, position))
            Log.Write($"Item {id} stays in the inventory: the master client did not spawn its pick-up");
        else
            _pendingDrops.TakeGivenBack(id, position);
    }

    private void OnOwnDropSpawned(int id, Vector3 position)
    {
        if (_pendingDrops.TakeWaiting(id, position))
            GiveUp(id);
        else if (!_pendingDrops.TakeGivenBack(id, position))
            Log.Write($"Item {id}: a pick-up this player dropped appeared that this inventory never asked for");
        else if (FreeUnitsOf(id) > 0)
        {
            Log.Write($"Item {id} leaves the inventory: the pick-up of a drop given back unanswered came after all");
            GiveUp(id);
        }
        else
            Log.Write($"Item {id}: the pick-up of a drop given back unanswered came after all, and no unit is free to give up");
    }

    private void GiveUp(int id)
    {
        if (_inventoryItemsDict.TryGetValue(id, out var item))
            InventoryEvents.Of(World).RaiseRemoveItem(item);
    }
}
