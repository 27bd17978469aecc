using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine;

namespace Vorlane.Render.Bench;

/// <summary>
/// Lays the given number of item pick-ups, of every kind in turn, on the front lawn between the camera and the house,
/// where they fall and settle as dropped items do.
/// </summary>
internal sealed class PickUpScatter : Component
{
    private const int PerRow = 20;

    public int Count { get; set; }

    protected override void OnStart()
    {
        var items = World.FindObjectOfType<global::Inventory>()?.inventoryItems.Where(i => i.prefab is not null).ToList() ?? [];
        if (items.Count == 0)
        {
            Log.Write($"No pick-ups laid: the scene has no inventory with item templates");
            return;
        }
        for (var i = 0; i < Count; i++)
        {
            var position = new Vector3(HouseLayout.FrontDoorX - 4.75f + i % PerRow * 0.5f, 0.3f, SpawnPoints.RowZ - 2.5f + i / PerRow * 0.6f);
            World.Instantiate(items[i % items.Count].prefab!, position, Quaternion.Identity);
        }
    }
}
