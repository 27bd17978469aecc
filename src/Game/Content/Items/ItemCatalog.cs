/*
 * Turns the item file into checked InventoryItem objects and keeps one catalog per world. Of loads
 * on first request and returns the same catalog afterwards; Load reads the file and passes each
 * entry to ToItem, which yields either a finished item or the reason for refusing it. An
 * unreadable file gives an empty catalog and a log line, so callers always get a list.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>
/// The item definitions of the game, read from <c>assets/items/items.json</c> once per world, each with its pick-up
/// template. A definition the file gets wrong is left out with a log line naming it; the others are kept.
/// </summary>
public sealed class ItemCatalog
{
    public static readonly string DefaultPath = Path.Combine(AppContext.BaseDirectory, "assets", "items", "items.json");

    /// <summary>
    /// Holds worlds weakly, so a cached catalog does not keep its world alive.
    /// </summary>
    private static readonly ConditionalWeakTable<World, ItemCatalog> PerWorld = [];
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    private ItemCatalog(IReadOnlyList<InventoryItem> items) => Items = items;

    /// <summary>Every definition, in the file's order, with distinct ids.</summary>
    public IReadOnlyList<InventoryItem> Items { get; }

    public static ItemCatalog Of(World world) => PerWorld.GetValue(world, w => Load(DefaultPath, w.Log));

    public static ItemCatalog Load(string path, Log log)
    {
        Stored? file = null;
        try
        {
            file = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path), Options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Write($"Items {path} not read: {e.Message}");
        }
        // The file's order matters: NetworkedPickUps adds an item's index here to 201 for its
        // template id, so the third accepted item gets 203.
        var items = new List<InventoryItem>();
        foreach (var entry in file?.Items ?? [])
        {
            if (ToItem(entry, items, out var problem) is { } item)
                items.Add(item);
            else
                log.Write($"Item {entry?.Name ?? "without a name"} in {path} left out: {problem}");
        }
        return new ItemCatalog(items);
    }

    /// <summary>
    /// The first failed check sets the problem. Only accepted items count as earlier, so a refused
    /// entry does not reserve its id, and of two valid entries with id 4 the first stays. An
    /// omitted id reads as 0 and is refused. Model names are case-sensitive: "key" passes, "Key"
    /// does not.
    /// </summary>
    private static InventoryItem? ToItem(StoredItem? entry, List<InventoryItem> earlier, out string problem)
    {
        problem = "";
        if (entry is null || string.IsNullOrWhiteSpace(entry.Name))
            problem = "it has no name";
        else if (entry.Id < 1)
            problem = $"its id {entry.Id} is not a positive number";
        else if (earlier.Find(i => i.id == entry.Id) is { } taken)
            problem = $"its id {entry.Id} is already {taken.Name}'s";
        else if (entry.Model is null || !ItemModels.Names.Contains(entry.Model))
            problem = $"there is no model '{entry.Model}' (the models are {string.Join(", ", ItemModels.Names)})";
        if (problem.Length > 0)
            return null;
        var item = new InventoryItem
        {
            Name = entry!.Name!,
            id = entry.Id,
            itemName = entry.ItemName ?? entry.Name!,
            description = entry.Description ?? "",
            icon = string.IsNullOrEmpty(entry.Icon) ? null : new Sprite(entry.Icon),
        };
        // Set last because the template's pick-up refers back to this item and takes its name from
        // it.
        item.prefab = PickUpTemplates.Create(item, entry.Model!);
        return item;
    }

    private sealed record Stored(List<StoredItem?>? Items);

    private sealed record StoredItem(int Id, string? Name, string? ItemName, string? Description, string? Icon, string? Model);
}
