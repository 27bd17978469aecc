using System.Numerics;
using Vorlane.Engine;
using static Vorlane.Content.HouseLayout;

namespace Vorlane.Content;

/// <summary>
/// Lays the items out through the house and its grounds as networked scene objects, each on a free piece of floor
/// (clear of furniture, doorways and the yard where fallen players are put back).
/// </summary>
public static class PickUpPlacement
{
    public const string GroupName = "Pick-ups";

    private const float Ground = GroundFloorY;
    private const float Upper = UpperFloorY;

    /// <summary>Where each item lies, by its definition's name, with its turn about the vertical.</summary>
    public static readonly IReadOnlyList<(string Item, Vector3 Position, float Yaw)> Spots =
    [
        ("Key", new Vector3(3.8f, Ground, -23.6f), 30),
        ("Key", new Vector3(-8.5f, 0, -33f), 110),
        ("Torch", new Vector3(6.3f, Ground, -28.2f), -20),
        ("Torch", new Vector3(14.5f, 0, -14f), 70),
        ("Book", new Vector3(-1.5f, Upper, -23.5f), 15),
        ("Book", new Vector3(-1.8f, Ground, -26.4f), -35),
        ("Mug", new Vector3(0.5f, Ground, -22.9f), 0),
        ("Mug", new Vector3(6f, 0, -16.5f), 140),
        ("Teddy", new Vector3(7.6f, Ground, -23.5f), 200),
        ("Teddy", new Vector3(8f, Upper, -23.5f), 160),
        ("Battery", new Vector3(-3.2f, Ground, -26.6f), 0),
        ("Battery", new Vector3(15.5f, 0, -36f), 0),
        ("Battery", new Vector3(-9f, 0, -18f), 0),
    ];

    public static GameObject Build(World world, IReadOnlyList<InventoryItem> items)
    {
        var group = world.CreateObject(GroupName);
        foreach (var (name, position, yaw) in Spots)
        {
            if (items.FirstOrDefault(i => i.Name == name) is not { prefab: { } template })
            {
                world.Log.Write($"No pick-up at {position}: there is no item '{name}'");
                continue;
            }
            // A little above the floor: the body settles onto it rather than starting in touch with it.
            world.Instantiate(template, position + new Vector3(0, 0.01f, 0), Angles.FromEuler(0, yaw, 0), group.Transform);
        }
        return group;
    }
}
