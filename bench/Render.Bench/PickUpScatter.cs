using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine;

namespace Vorlane.Render.Bench;

/// <summary>
/// Lays the given number of item pick-ups, of every kind in turn, on the front lawn between the camera and the house,
/// where they fall and settle as dropped items do; then hides and shows them all in turns, so that frames with and
/// without them are measured side by side, under the same load.
/// </summary>
internal sealed class PickUpScatter : Component
{
    private const int PerRow = 20;

    /// <summary>Each turn, hidden or shown, lasts this many frames.</summary>
    private const int TurnFrames = 150;

    /// <summary>
    /// The start of a turn is left out: batches are rebuilt, and pick-ups shown again are drawn one by one until they
    /// have stood still long enough to join them (30 frames).
    /// </summary>
    private const int SettleFrames = 60;

    private readonly List<GameObject> _laid = [];
    private int _turnFrame;

    public int Count { get; set; }

    /// <summary>"with" or "without" pick-ups once the current turn has settled; null before.</summary>
    public string? Phase => _laid.Count == 0 || _turnFrame < SettleFrames ? null : _laid[0].IsActiveSelf ? "with" : "without";

    protected override void OnStart()
    {
        var items = World.FindObjectOfType<global::Inventory>()?.inventoryItems.Where(i => i.prefab is not null).ToList() ?? [];
        if (items.Count == 0)
        {
            Log.Write("No pick-ups laid: the scene has no inventory with item templates");
            return;
        }
        for (var i = 0; i < Count; i++)
        {
            var position = new Vector3(HouseLayout.FrontDoorX - 4.75f + i % PerRow * 0.5f, 0.3f, SpawnPoints.RowZ - 2.5f + i / PerRow * 0.6f);
            _laid.Add(World.Instantiate(items[i % items.Count].prefab!, position, Quaternion.Identity));
        }
    }

    protected override void OnUpdate()
    {
        if (_laid.Count == 0 || ++_turnFrame < TurnFrames)
            return;
        var show = !_laid[0].IsActiveSelf;
        foreach (var pickUp in _laid)
            pickUp.SetActive(show);
        _turnFrame = 0;
    }
}
