/*
 * Exercises the inventory component in a bare world, driving it through the world's inventory
 * events and reading back both its dictionary of items and the JSON text it leaves in the
 * preferences. A typical test calls NewWorld, then AddInventory, which steps one frame so that the
 * stored contents are loaded, and then raises add or remove events. Stored text has to be set
 * before that first step to be picked up. Worlds given the same folder share their preferences,
 * which is how a restart is played out. xUnit makes a new instance per test, so the temporary
 * folder is not shared between tests.
 */
using Vorlane.Engine;

namespace Vorlane.Game.Tests.Inventory;

public sealed class InventoryTests : IDisposable
{
    /// <summary>
    /// The ids 1, 4 and 5 are written out in the JSON texts and log lines below, so changing one
    /// here breaks those expectations.
    /// </summary>
    private static readonly InventoryItem Key = new() { Name = "Key", id = 1 };
    private static readonly InventoryItem Mug = new() { Name = "Mug", id = 4 };
    private static readonly InventoryItem Teddy = new() { Name = "Teddy", id = 5 };

    /// <summary>
    /// Passed to NewWorld by the tests in which a second world must find what the first one stored;
    /// the others leave the folder null.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-inventory-").FullName;

    [Fact]
    public void Three_of_one_id_are_one_entry_stored_as_one_element()
    {
        using var world = NewWorld();
        var inventory = AddInventory(world);
        for (var i = 0; i < 3; i++)
            Events(world).RaiseAddItem(Key);

        Assert.Equal(3, inventory.GetAllInventoryItems()[Key]);
        Assert.Single(inventory.GetAllInventoryItems());
        // The text is compared character by character, so property order and spacing count. The
        // global:: prefix is needed because the bare name Inventory means the enclosing namespace
        // here.
        Assert.Equal("""{"inventory":[{"id":1,"quantity":3}]}""", world.Preferences.GetString(global::Inventory.Key));
    }

    [Fact]
    public void Removing_the_last_unit_removes_the_entry_from_contents_and_stored_form()
    {
        using var world = NewWorld();
        var inventory = AddInventory(world);
        Events(world).RaiseAddItem(Key);
        Events(world).RaiseAddItem(Mug);

        // The key goes from one unit to none. Its entry must vanish instead of staying with
        // quantity 0, while the mug beside it is untouched.
        Events(world).RaiseRemoveItem(Key);

        Assert.Equal([Mug], inventory.GetAllInventoryItems().Keys);
        Assert.Equal("""{"inventory":[{"id":4,"quantity":1}]}""", world.Preferences.GetString(global::Inventory.Key));
    }

    [Fact]
    public void Removing_an_id_never_added_changes_nothing_and_says_so()
    {
        using var world = NewWorld();
        var inventory = AddInventory(world);
        Events(world).RaiseAddItem(Key);

        Events(world).RaiseRemoveItem(Teddy);

        Assert.Contains("Item cannot be removed because Item with Id 5 doesn't exist", world.Log.Lines);
        Assert.Equal(1, inventory.GetAllInventoryItems()[Key]);
    }

    [Fact]
    public void A_definition_listed_twice_is_shown_by_the_first()
    {
        using var world = NewWorld();
        // Shares id 1 with Key but comes second in the list, so adding it must show up under Key.
        var other = new InventoryItem { Name = "Other Key", id = Key.id };
        var inventory = AddInventory(world, [Key, other, Mug]);

        Events(world).RaiseAddItem(other);

        Assert.Same(Key, Assert.Single(inventory.GetAllInventoryItems()).Key);
    }

    [Fact]
    public void After_a_restart_the_stored_items_are_held_in_the_stored_order()
    {
        // The first world is saved and disposed before the second one opens the same folder.
        using (var first = NewWorld(_folder))
        {
            first.Preferences.SetString(global::Inventory.Key, """{"inventory":[{"id":5,"quantity":2},{"id":1,"quantity":7}]}""");
            first.Preferences.Save();
        }
        using var world = NewWorld(_folder);
        var inventory = AddInventory(world);

        // Teddy comes before Key although the definitions are listed as Key, Mug, Teddy: the order
        // follows the stored text.
        Assert.Equal([(Teddy, 2), (Key, 7)], inventory.GetAllInventoryItems().Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void A_process_killed_after_a_pick_up_keeps_the_item()
    {
        var world = NewWorld(_folder);
        AddInventory(world);
        Events(world).RaiseAddItem(Mug);
        // Never disposed nor destroyed: what a killed process leaves is the file as it is now.

        using var restarted = NewWorld(_folder);
        var inventory = AddInventory(restarted);

        Assert.Equal(1, inventory.GetAllInventoryItems()[Mug]);
    }

    [Fact]
    public void An_item_added_before_the_start_is_replaced_by_the_stored_contents()
    {
        using var world = NewWorld();
        world.Preferences.SetString(global::Inventory.Key, """{"inventory":[{"id":4,"quantity":1}]}""");
        // Built without AddInventory because that helper steps the world, and the event below must
        // be raised before the first step. The step then loads the stored mug over the key just
        // added.
        var inventory = world.CreateObject("Inventory").AddComponent<global::Inventory>(i => i.inventoryItems = [Key, Mug, Teddy]);
        Events(world).RaiseAddItem(Key);

        world.Step(0.02f);

        Assert.Equal([Mug], inventory.GetAllInventoryItems().Keys);
    }

    [Fact]
    public void A_disabled_inventory_does_not_listen_and_a_destroyed_one_writes_its_contents()
    {
        using var world = NewWorld();
        var inventory = AddInventory(world);
        Events(world).RaiseAddItem(Key);
        inventory.Enabled = false;
        Events(world).RaiseAddItem(Key);
        // With the stored text gone, what the last assertion reads can only have been written by
        // the destruction. Its quantity of 1 also shows that the add raised while disabled went
        // unheard.
        world.Preferences.DeleteKey(global::Inventory.Key);

        world.Destroy(inventory.GameObject);
        world.Step(0.02f);

        Assert.Equal("""{"inventory":[{"id":1,"quantity":1}]}""", world.Preferences.GetString(global::Inventory.Key));
    }

    /// <summary>
    /// Bad entries are skipped one by one while valid ones stay. A quantity of 2147483648, one
    /// above int.MaxValue, is cut to int.MaxValue and logged. Repeated ids are summed, 2 + 3 = 5,
    /// and a sum past int.MaxValue stops there, without the text being kept aside. The log word is
    /// looked at only in rows whose text is kept aside.
    /// </summary>
    public static TheoryData<string, string, (int Id, int Count)[], bool> StoredTexts => new()
    {
        // stored text, a word of the log line, what is held (ids 1, 4, 5 are known), whether the text is kept aside
        { "", "not JSON", [], true },
        { """{"inventory":[{"id":1,"quan""", "not JSON", [], true },
        { "[1,2,3]", "not an object", [], true },
        { """{"inventory":5}""", "not an object", [], true },
        { """{"items":[{"id":1,"quantity":2}]}""", "not an object", [], true },
        { """{"inventory":[{"id":1,"quantity":-3},{"id":4,"quantity":2}]}""", "no positive", [(4, 2)], true },
        { """{"inventory":[{"id":1,"quantity":0},{"id":4,"quantity":2.5},{"id":5,"quantity":"2"}]}""", "no positive", [], true },
        { """{"inventory":[{"id":1,"quantity":1e20},{"id":4,"quantity":2147483648}]}""", "beyond the largest", [(1, int.MaxValue), (4, int.MaxValue)], true },
        { """{"inventory":[{"quantity":2},{"id":"4","quantity":2},null,7,{"id":5,"quantity":1}]}""", "no whole-number id", [(5, 1)], true },
        { """{"inventory":[{"id":1,"quantity":2},{"id":4,"quantity":1},{"id":1,"quantity":3}]}""", "", [(1, 5), (4, 1)], false },
        { """{"inventory":[{"id":1,"quantity":2147483647},{"id":1,"quantity":5}]}""", "", [(1, int.MaxValue)], false },
    };

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void Stored_text_of_any_shape_starts_the_inventory_with_what_is_valid(string stored, string logged, (int Id, int Count)[] held, bool keptAside)
    {
        using var world = NewWorld();
        world.Preferences.SetString(global::Inventory.Key, stored);

        var inventory = AddInventory(world);

        Assert.Equal(held, inventory.GetAllInventoryItems().Select(p => (p.Key.id, p.Value)));
        // The default "none" equals no stored text in the table, so a missing copy compares as not
        // kept aside.
        Assert.Equal(keptAside, world.Preferences.GetString(global::Inventory.UnreadKey, "none") == stored);
        if (keptAside)
            Assert.Contains(world.Log.Lines, l => l.StartsWith("Stored InventoryData: ", StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void An_id_without_a_definition_is_kept_in_the_stored_form_but_not_shown()
    {
        using var world = NewWorld();
        world.Preferences.SetString(global::Inventory.Key, """{"inventory":[{"id":42,"quantity":3},{"id":1,"quantity":1}]}""");
        var inventory = AddInventory(world);

        // Adding the mug makes the inventory write its text again, which proves that the unknown
        // id 42 survives a save and keeps its place at the front.
        Events(world).RaiseAddItem(Mug);

        Assert.Equal([Key, Mug], inventory.GetAllInventoryItems().Keys);
        Assert.Equal("""{"inventory":[{"id":42,"quantity":3},{"id":1,"quantity":1},{"id":4,"quantity":1}]}""", world.Preferences.GetString(global::Inventory.Key));
        Assert.Contains("Inventory: item 42 has no definition; it stays stored but is not shown", world.Log.Lines);
    }

    [Fact]
    public void Listeners_hear_the_events_in_the_order_they_subscribed_and_none_is_needed()
    {
        using var world = NewWorld();
        // Raised with nobody subscribed, and no inventory in this world: it must not throw.
        Events(world).RaiseAddItem(Key);
        var heard = new List<string>();
        Events(world).AddItemToInventory += _ => heard.Add("first");
        Events(world).AddItemToInventory += _ => heard.Add("second");

        Events(world).RaiseAddItem(Key);

        Assert.Equal(["first", "second"], heard);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static InventoryEvents Events(World world) => InventoryEvents.Of(world);

    /// <summary>
    /// Capture starts before a component is added, so lines logged while the inventory starts are
    /// in world.Log.Lines too.
    /// </summary>
    private static World NewWorld(string? folder = null)
    {
        var world = new World(new WorldOptions { PreferencesFolder = folder });
        world.Log.StartCapture();
        return world;
    }

    /// <summary>
    /// The definitions are set in the callback, ahead of the step in which the inventory starts and
    /// reads its stored text. Callers therefore get an inventory that is already loaded.
    /// </summary>
    private static global::Inventory AddInventory(World world, List<InventoryItem>? items = null)
    {
        var inventory = world.CreateObject("Inventory").AddComponent<global::Inventory>(i => i.inventoryItems = items ?? [Key, Mug, Teddy]);
        world.Step(0.02f);
        return inventory;
    }
}
