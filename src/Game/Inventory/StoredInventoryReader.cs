using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// Reads stored inventory text element by element, so that one damaged entry costs only itself: entries without an
/// integer id, or with a count that is not a positive whole number, are left out; a count beyond the integer range is
/// held as the largest one. Each thing left out or changed is named in the problems.
/// </summary>
public static class StoredInventoryReader
{
    /// <summary>The readable entries of <paramref name="text"/>; null when it is not an inventory at all.</summary>
    public static InventoryData? Read(string text, List<string> problems)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException e)
        {
            problems.Add($"not JSON ({e.Message})");
            return null;
        }
        if (root is not JsonObject record || record["inventory"] is not JsonArray entries)
        {
            problems.Add("not an object with an \"inventory\" array");
            return null;
        }
        var data = new InventoryData();
        for (var i = 0; i < entries.Count; i++)
        {
            if (ReadEntry(entries[i], out var problem) is { } entry)
                data.inventory.Add(entry);
            if (problem is not null)
                problems.Add($"entry {i} {problem}");
        }
        return data;
    }

    private static ItemData? ReadEntry(JsonNode? node, out string? problem)
    {
        problem = null;
        if (node is not JsonObject entry || !TryNumber(entry["id"], out var id) || !double.IsFinite(id) || id != Math.Floor(id) || id < int.MinValue || id > int.MaxValue)
        {
            problem = $"left out: no whole-number id in {Describe(node)}";
            return null;
        }
        if (!TryNumber(entry["quantity"], out var quantity) || double.IsNaN(quantity) || quantity != Math.Floor(quantity) || quantity < 1)
        {
            problem = $"left out: item {id} has no positive whole-number quantity in {Describe(node)}";
            return null;
        }
        if (quantity > int.MaxValue)
        {
            problem = $"of item {id} held as {int.MaxValue}: its quantity {quantity} is beyond the largest count";
            return new ItemData((int)id, int.MaxValue);
        }
        return new ItemData((int)id, (int)quantity);
    }

    private static bool TryNumber(JsonNode? node, out double number)
    {
        number = 0;
        return node is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue(out number);
    }

    private static string Describe(JsonNode? node)
    {
        var text = node?.ToJsonString() ?? "null";
        return text.Length <= 80 ? text : text[..80] + "…";
    }
}
