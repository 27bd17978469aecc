/*
 * Drives the inventory window as a player would, with a hand-moved pointer or a keyboard, in a
 * session of one peer. The constructor joins that peer, swaps the event system's input for the
 * fake pointer and looks up the window, so each test starts with it closed. Items come in through
 * the inventory events, and Rows reads back what the window shows. Pointer sets the mouse and
 * steps the session once, and Click and DragRowTo are built from such steps. Drops pass through
 * the session, so tests wait with StepUntil for the unit to leave the inventory.
 */
using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Physics;
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.Inventory;

/// <summary>One player alone in the house (so also its master client) with the window, its mouse and a random source that never scatters.</summary>
public sealed class InventoryWindowTests : IDisposable
{
    /// <summary>
    /// Far enough out that a filter on Z tells an item dropped here from those lying elsewhere.
    /// </summary>
    private static readonly Vector3 Yard = new(0, 0, -40);

    private readonly HouseSession _session = HouseSession.InMemory();
    private readonly HousePeer _peer;
    private readonly FakePointer _pointer = new();

    /// <summary>
    /// The peer joins with the random source that always gives the middle, so drop positions can be
    /// asserted to the centimetre. The session steps once before the event system and the window
    /// are looked up.
    /// </summary>
    public InventoryWindowTests()
    {
        _peer = _session.Join(_session.AddPeer("a", random: new MiddleRandom()));
        _session.Step();
        _peer.World.FindObjectOfType<EventSystem>()!.Input = _pointer;
        Window = _peer.World.FindObjectOfType<InventoryUIHandler>()!;
    }

    private InventoryUIHandler Window { get; }

    private IReadOnlyList<InventoryItem> Items => ItemCatalog.Of(_peer.World).Items;

    private Label Caption => Window.inventoryToggleText;

    /// <summary>
    /// Rows no longer needed stay in the list as inactive children, so counting the children alone
    /// would give too many.
    /// </summary>
    private IEnumerable<ItemUI> ActiveRows => Window.scrollViewContent.Children.Select(c => c.GameObject).Where(o => o.IsActiveSelf).Select(o => o.GetComponent<ItemUI>()!);

    [Fact]
    public void The_button_opens_the_window_hiding_the_controls_under_it_and_closes_it_again()
    {
        Assert.Equal(InventoryUIHandler.OpenCaption, Caption.Text);
        // Checked first because the Assert.All calls below would pass on an empty list.
        Assert.Equal(InventoryHudBuilder.OverlappingNames.Length, Window.overlappingUIObjects.Count);

        Click(_peer.World.Find(InventoryHudBuilder.ButtonName)!);

        Assert.Equal(("Close Inventory", true), (Caption.Text, Window.uiParent.IsActiveSelf));
        Assert.Empty(ActiveRows);
        Assert.All(Window.overlappingUIObjects, o => Assert.False(o.IsActiveSelf));

        Click(_peer.World.Find(InventoryHudBuilder.ButtonName)!);

        Assert.Equal(("Inventory", false), (Caption.Text, Window.uiParent.IsActiveSelf));
        Assert.All(Window.overlappingUIObjects, o => Assert.True(o.IsActiveSelf));
    }

    [Fact]
    public void The_i_key_opens_and_closes_the_window_as_its_button_does()
    {
        var keyboard = _peer.World.Devices.Connect(new Keyboard());
        // The step after the release matters: without it the key would still be down at the next
        // call and no new press would be seen.
        void Press()
        {
            keyboard.SetKey(Key.I, true);
            _session.Step();
            keyboard.SetKey(Key.I, false);
            _session.Step();
        }

        Press();
        Assert.Equal(("Close Inventory", true), (Caption.Text, Window.uiParent.IsActiveSelf));
        Press();
        Assert.Equal(("Inventory", false), (Caption.Text, Window.uiParent.IsActiveSelf));
    }

    [Fact]
    public void An_open_window_follows_each_pick_up_at_once_and_a_closed_one_shows_them_when_opened()
    {
        var (key, mug) = (Items[0], Items[3]);
        Window.ToggleInventory();

        Add(key);
        Assert.Equal([("Key", "1")], Rows());
        Add(key);
        Add(mug);
        Assert.Equal([("Key", "2"), ("Mug", "1")], Rows());

        // The second mug arrives while the window is closed, so no row is active until it opens
        // again, and then the row reads 2.
        Window.ToggleInventory();
        Add(mug);
        Assert.Empty(ActiveRows);
        Window.ToggleInventory();
        Assert.Equal([("Key", "2"), ("Mug", "2")], Rows());
        Assert.Same(key.icon, ActiveRows.First().image.Sprite);
    }

    [Fact]
    public void Rebuilding_the_list_reuses_the_rows_already_made()
    {
        // Three items make three rows. With one item removed while closed, reopening needs two,
        // and the teddy then takes the spare third, so the child count stays at 3. The names are
        // sorted because it does not matter which row each item gets.
        foreach (var item in Items.Take(3))
            Add(item);
        Window.ToggleInventory();
        Window.ToggleInventory();
        Events.RaiseRemoveItem(Items[1]);

        Window.ToggleInventory();
        Add(Items[4]);

        Assert.Equal(3, Window.scrollViewContent.Children.Count);
        Assert.Equal(["Book", "Key", "Teddy"], Rows().Select(r => r.Name).Order());
    }

    [Fact]
    public void A_row_dragged_out_over_the_world_drops_one_unit_on_the_first_free_spot_around_the_player()
    {
        // Two units are added so that one row is left, counting 1, after the drop.
        var torch = Items[1];
        Add(torch);
        Add(torch);
        Window.ToggleInventory();
        var start = StandInYard();
        // A wall just in front: forward and forward-right are blocked, right is the first free spot.
        Wall(start + new Vector3(0, 1.5f, 0.7f), new Vector3(10, 3, 0.2f));

        // The icon is looked up just before the button is released, since it is gone afterwards.
        var icon = DragRowTo(new Vector2(400, 400), whileDragging: () => _peer.World.Find(ItemUI.DraggableObjectName));
        Assert.NotNull(icon);
        Assert.Null(_peer.World.Find(ItemUI.DraggableObjectName));

        _session.StepUntil(() => _peer.Inventory().CountOf(torch.id) == 1, "the dropped torch to leave the inventory");
        // The Z limit leaves out torches lying about the house. The drop lands 2 metres to the
        // right at the same Z, and the two log lines match the two blocked directions tried before
        // it.
        var dropped = Assert.Single(_peer.PickUps(), p => p.inventoryItem == torch && p.Transform.Position.Z < -35);
        Assert.Equal(start.X + 2, dropped.Transform.Position.X, 0.01f);
        Assert.Equal(start.Z, dropped.Transform.Position.Z, 0.01f);
        Assert.Equal(2, _peer.LogLines.Count(l => l == "Object detected between start and end positions: Test Wall"));
        Assert.Equal([("Torch", "1")], Rows());
    }

    [Fact]
    public void A_drop_in_the_hall_lands_ahead_on_the_floor_of_the_house()
    {
        Add(Items[0]);
        Window.ToggleInventory();
        // Facing along Z, a drop 2 metres ahead of -28.5 lands at -26.5, the value checked below.
        _peer.StandAt(new Vector3(3.6f, HouseLayout.GroundFloorY, -28.5f));
        _session.Step();

        DragRowTo(new Vector2(400, 400));
        _session.StepUntil(() => _peer.Inventory().CountOf(Items[0].id) == 0, "the key to be dropped in the hall");
        // Gives the pick-up time to come to rest before its height is compared with the floor.
        _session.StepFrames(60);

        var dropped = Assert.Single(_peer.PickUps(), p => p.inventoryItem == Items[0] && MathF.Abs(p.Transform.Position.Z + 26.5f) < 0.01f);
        Assert.Equal(HouseLayout.GroundFloorY, dropped.Transform.Position.Y, 0.02f);
        // No blocked-direction line means that the first direction tried was free.
        Assert.DoesNotContain(_peer.LogLines, l => l.StartsWith("Object", StringComparison.Ordinal));
    }

    [Fact]
    public void Dropping_the_last_unit_rebuilds_the_open_window_without_its_row()
    {
        Add(Items[2]);
        Add(Items[4]);
        Window.ToggleInventory();
        StandInYard();

        DragRowTo(new Vector2(400, 400));
        _session.StepUntil(() => _peer.Inventory().CountOf(Items[2].id) == 0, "the book to be dropped");

        Assert.Equal([("Teddy", "1")], Rows());
    }

    [Fact]
    public void A_row_let_go_over_the_ui_drops_nothing()
    {
        Add(Items[0]);
        Window.ToggleInventory();
        StandInYard();
        // Letting go 30 units inside this rectangle puts the pointer over the window instead of
        // the world.
        var over = Window.uiParent.GetComponent<RectTransform>()!.ScreenRect;

        DragRowTo(new Vector2(over.X + 30, over.Y + 30));
        // A drop made by mistake would need some frames to come through, so the count is read only
        // after these.
        _session.StepFrames(10);

        Assert.Null(_peer.World.Find(ItemUI.DraggableObjectName));
        Assert.Equal(1, _peer.Inventory().CountOf(Items[0].id));
        Assert.DoesNotContain(_peer.LogLines, l => l.StartsWith("Object", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_free_spot_the_error_shows_for_one_second_and_the_item_stays()
    {
        Add(Items[5]);
        Window.ToggleInventory();
        var start = StandInYard();
        // Each wall stands 0.8 metres off and is 3 metres long, so neighbours cross at the corners
        // and block the diagonals too. That accounts for the eight log lines expected, one for
        // each direction tried.
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            Wall(start + side * 0.8f + new Vector3(0, 1.5f, 0), side.X != 0 ? new Vector3(0.2f, 3, 3) : new Vector3(3, 3, 0.2f));

        DragRowTo(new Vector2(400, 400));

        Assert.True(Window.errorMessage.IsActiveSelf);
        Assert.Equal(8, _peer.LogLines.Count(l => l == "Object detected between start and end positions: Test Wall"));
        Assert.Contains("Failed to find a valid spawn position in any direction.", _peer.LogLines);
        // The message must still show after 55 frames and be gone after 65, which brackets its one
        // second without depending on the exact frame.
        _session.StepFrames(55);
        Assert.True(Window.errorMessage.IsActiveSelf);
        _session.StepFrames(10);
        Assert.False(Window.errorMessage.IsActiveSelf);
        Assert.Equal(1, _peer.Inventory().CountOf(Items[5].id));
    }

    public void Dispose() => _session.Dispose();

    private InventoryEvents Events => InventoryEvents.Of(_peer.World);

    private void Add(InventoryItem item) => Events.RaiseAddItem(item);

    private List<(string Name, string Count)> Rows() => [.. ActiveRows.Select(r => (r.itemName.Text, r.itemQuantity.Text))];

    /// <summary>
    /// Returns the position after a step instead of Yard itself, because walls and expected drop
    /// spots are measured from where the character really stands.
    /// </summary>
    private Vector3 StandInYard()
    {
        _peer.StandAt(Yard);
        _session.Step();
        return _peer.Character!.Transform.Position;
    }

    private void Wall(Vector3 center, Vector3 size)
    {
        var wall = _peer.World.CreateObject("Test Wall");
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>(c => c.Size = size);
        // Hands the new wall to the physics at once, so that a drop checked right afterwards is
        // blocked by it.
        _peer.World.Physics.SyncTransforms();
    }

    /// <summary>
    /// The pointer first arrives with the button up, so that the press begins on the target; the
    /// release then completes the click.
    /// </summary>
    private void Click(GameObject target)
    {
        var at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        Pointer(at, down: false);
        Pointer(at, down: true);
        Pointer(at, down: false);
    }

    /// <summary>Presses on the first row, drags it to <paramref name="to"/> and lets go; returns what <paramref name="whileDragging"/> saw on the way.</summary>
    private T? DragRowTo<T>(Vector2 to, Func<T>? whileDragging = null)
    {
        // Rows may have been built just before this call, so a frame passes before their rectangle
        // is read.
        _session.Step();
        var from = ActiveRows.First().GetComponent<RectTransform>()!.ScreenRect.Center;
        Pointer(from, down: false);
        Pointer(from, down: true);
        // A stop halfway with the button held gives the drag a move of its own before it reaches
        // the end.
        Pointer(Vector2.Lerp(from, to, 0.5f), down: true);
        Pointer(to, down: true);
        var seen = whileDragging is null ? default : whileDragging();
        Pointer(to, down: false);
        return seen;
    }

    /// <summary>
    /// Without a callback the compiler has nothing to infer T from, so it is given as object and
    /// the null result is dropped.
    /// </summary>
    private void DragRowTo(Vector2 to) => DragRowTo<object>(to);

    private void Pointer(Vector2 at, bool down)
    {
        _pointer.Position = at;
        _pointer.IsDown = down;
        _session.Step();
    }

    /// <summary>Every draw the middle of its range: drop spots are never scattered.</summary>
    private sealed class MiddleRandom : IRandomSource
    {
        /// <summary>
        /// Range(0, 4) gives 2, and Range(-0.5f, 0.5f) below gives 0, so a scatter that is
        /// symmetric about zero cancels out.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => (minInclusive + maxExclusive) / 2;

        public float Range(float min, float max) => (min + max) / 2;

        public float Value => 0.5f;
    }
}
