using Vorlane.Engine;
using Vorlane.Engine.UI;

/// <summary>
/// One kind of item, as authored in the game's content. <see cref="Name"/> is the definition's own name and the label the
/// inventory window shows; <see cref="itemName"/> and <see cref="description"/> travel with it for whoever needs them.
/// </summary>
public sealed class InventoryItem
{
    public string Name = "";

    public int id;

    public string itemName = "";

    public Sprite? icon;

    public string description = "";

    /// <summary>The networked pick-up a drop spawns into the world.</summary>
    public Template? prefab;

    public override string ToString() => $"{Name} ({id})";
}
