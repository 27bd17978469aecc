/*
 * Checks the item file, its loader, the pick-ups placed in the house and the item models. The
 * loader tests capture the log, because a bad entry shows up as a logged line and a shorter list,
 * not as an exception. The placement test uses a built game world with its physics, while the
 * model test needs no world and compares each mesh with the bounds delivered alongside it.
 */
using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Physics;

namespace Vorlane.Game.Tests.Content;

public sealed class ItemContentLintTests
{
    [Fact]
    public void Every_item_of_the_file_has_a_distinct_id_a_name_an_icon_and_a_pick_up()
    {
        var log = new Log();
        log.StartCapture();
        var items = ItemCatalog.Load(ItemCatalog.DefaultPath, log).Items;

        // An entry that the loader rejects is logged and missing from the list, so the checks
        // below would not notice it. An empty log shows that none was dropped.
        Assert.Empty(log.Lines);
        Assert.True(items.Count >= 6, $"{items.Count} items");
        Assert.Equal(items.Count, items.Select(i => i.id).Distinct().Count());
        Assert.All(items, i => Assert.True(i is { Name.Length: > 0, itemName.Length: > 0, description.Length: > 0, icon.AssetPath.Length: > 0, prefab: not null }, $"{i} is incomplete"));
    }

    [Fact]
    public void A_damaged_item_file_keeps_the_good_items_and_names_the_bad_ones()
    {
        var path = Path.GetTempFileName();
        // Four of the five entries must go: the second use of id 1, the kettle, the mug with id
        // -3, and the null. The first entry with id 1 keeps its place.
        File.WriteAllText(path, """
            { "items": [
              { "id": 1, "name": "Key", "model": "key" },
              { "id": 1, "name": "Second Key", "model": "key" },
              { "id": 2, "name": "Kettle", "model": "kettle" },
              { "id": -3, "name": "Mug", "model": "mug" },
              null
            ] }
            """);
        var log = new Log();
        log.StartCapture();

        var items = ItemCatalog.Load(path, log).Items;
        File.Delete(path);

        Assert.Equal(["Key"], items.Select(i => i.Name));
        Assert.Equal(4, log.Lines.Count(l => l.Contains("left out", StringComparison.Ordinal)));
        // The file is deleted by now, so this also requires a missing file to give an empty list
        // and no exception.
        Assert.Empty(ItemCatalog.Load(path, log).Items);
    }

    [Fact]
    public void Every_pick_up_of_the_house_lies_on_a_floor_clear_of_everything_else()
    {
        using var world = SceneFixture.GameWorld();
        var pickUps = world.FindObjectsOfType<ItemPickup>();
        // Triggers do not block a player, the floor is meant to be touched, and pick-ups are left
        // out so that none is found to block itself.
        var solids = world.FindObjectsOfType<Collider>().Where(c => !c.IsTrigger && c.GameObject.Tag != ObjectTags.Floor && c.GetComponent<ItemPickup>() is null).ToList();

        Assert.Equal(PickUpPlacement.Spots.Count, pickUps.Count);
        foreach (var pickUp in pickUps)
        {
            var box = pickUp.GetComponent<BoxCollider>()!.Bounds;
            // The ray reaches 1 unit down from the middle of the box. A hit on furniture fails as
            // well as no hit, because the collider must carry the floor tag.
            Assert.True(world.Physics.Raycast(box.Center, -Vector3.UnitY, 1f, out var below) && below.Collider.GameObject.Tag == ObjectTags.Floor, $"{pickUp} at {box.Center} has no floor below");
            // A margin round it, so that a player can walk up to it from some side.
            var clear = new Bounds(box.Min - new Vector3(0.25f, -0.01f, 0.25f), box.Max + new Vector3(0.25f));
            // The cleared space reaches 0.25 further to the sides and upwards, but its bottom is
            // raised by 0.01. For a box standing at height 0 it starts at 0.01, so a surface level
            // with the bottom does not count as blocking.
            var blocking = solids.FirstOrDefault(c => c.Bounds.Intersects(clear));
            Assert.True(blocking is null, $"{pickUp} at {box.Center} is in {blocking?.GameObject.Name}");
        }
    }

    /// <summary>Two hundred items in the house must stay cheap to draw on a software renderer, and each must fit its pick-up's box.</summary>
    [Fact]
    public void Every_item_model_is_low_and_fits_the_box_of_its_pick_up()
    {
        const int MaxTriangles = 180;
        foreach (var name in ItemModels.Names)
        {
            Assert.True(ItemModels.TryGet(name, out var model, out var bounds));
            Assert.InRange(model.TriangleCount, 1, MaxTriangles);
            // The slack of 0.01 lets a corner lying right on a face of the box pass despite
            // rounding.
            var roomy = new Bounds(bounds.Min - new Vector3(0.01f), bounds.Max + new Vector3(0.01f));
            Assert.All(model.Vertices, v => Assert.True(roomy.Contains(v.Position), $"{name}: a corner at {v.Position} lies outside {bounds.Min}..{bounds.Max}"));
        }
    }
}
