/// <summary>The stored form of an inventory: <c>{"inventory":[{"id":1,"quantity":3}]}</c>, one element per entry.</summary>
public sealed class InventoryData
{
    public List<ItemData> inventory = [];

    public InventoryData() { }

    public InventoryData(Dictionary<int, int> contents) =>
        inventory = [.. contents.Select(entry => new ItemData(entry.Key, entry.Value))];

    /// <summary>The contents map; an id stored twice holds the sum of its counts, up to the largest count.</summary>
    public Dictionary<int, int> ToDictionary()
    {
        var contents = new Dictionary<int, int>();
        foreach (var item in inventory)
            contents[item.id] = (int)Math.Min((long)contents.GetValueOrDefault(item.id) + item.quantity, int.MaxValue);
        return contents;
    }
}
