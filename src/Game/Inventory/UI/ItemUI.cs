/*
 * Fills an inventory row and turns a drag of it into a dropped pickup. SetValue must run first,
 * because it stores the canvas, window, inventory and item that the other methods need. Starting a
 * drag creates a floating icon under the canvas, moving repositions it, and ending destroys it and
 * calls SpawnItem unless the pointer is over the UI. SpawnItem tries the eight directions around
 * the local player and passes the first candidate that CanSpawn accepts to the inventory; if none
 * passes, the window shows an error.
 */
using System.Numerics;
using Vorlane;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using Vorlane.Net;

/// <summary>
/// One row of the inventory window: the item's icon, name and count. Dragged out and let go over the world, it drops one
/// unit on the first free spot around the player; let go over the UI, it drops nothing.
/// </summary>
public sealed class ItemUI : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string DraggableObjectName = "Draggable Object";
    public const float DropDistance = 2f;
    public const float DropHeight = 0.83f;
    public const float ClearRadius = 0.5f;

    /// <summary>The eight drop directions in the order they are tried, on the world's axes (not the player's facing).</summary>
    public static readonly Vector3[] DirectionOffsets =
    [
        Vector3.UnitZ,
        Normalised(Vector3.UnitZ + Vector3.UnitX),
        Vector3.UnitX,
        Normalised(-Vector3.UnitZ + Vector3.UnitX),
        -Vector3.UnitZ,
        Normalised(-Vector3.UnitZ - Vector3.UnitX),
        -Vector3.UnitX,
        Normalised(Vector3.UnitZ - Vector3.UnitX),
    ];

    private static readonly Vector2 DragIconSize = new(64, 64);

    public Image image = null!;

    public Label itemName = null!;

    public Label itemQuantity = null!;

    private Canvas? _canvas;
    private InventoryUIHandler? _inventoryUIHandler;
    private Inventory? _inventory;
    private InventoryItem? _inventoryItem;
    /// <summary>
    /// Set by OnBeginDrag and cleared by OnEndDrag, so null means that no icon is showing and
    /// OnDrag has nothing to move.
    /// </summary>
    private RectTransform? _mDraggingIcon;

    public void SetValue(Canvas canvas, InventoryUIHandler window, Inventory inventory, InventoryItem item, int count)
    {
        _canvas = canvas;
        _inventoryUIHandler = window;
        _inventory = inventory;
        _inventoryItem = item;
        image.Sprite = item.icon;
        itemName.Text = item.Name;
        itemQuantity.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_canvas is null)
            return;
        var icon = _canvas.GameObject.CreateChild(DraggableObjectName);
        _mDraggingIcon = icon.AddComponent<RectTransform>();
        _mDraggingIcon.SizeDelta = DragIconSize;
        icon.AddComponent<Image>(i =>
        {
            i.Sprite = image.Sprite;
            i.PreserveAspect = true;
            // The icon follows the pointer, so if it took raycasts it could itself count as
            // hovered, and OnEndDrag would then drop nothing.
            i.RaycastTarget = false;
        });
        MoveIcon(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_mDraggingIcon is not null)
            MoveIcon(eventData.Position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_mDraggingIcon is not null)
        {
            World.Destroy(_mDraggingIcon.GameObject);
            _mDraggingIcon = null;
        }
        // Tested only after the icon is gone, so a drag that ends over the UI still cleans up.
        if (eventData.Hovered is not null)
            return;
        SpawnItem(eventData.Position);
    }

    /// <summary>Drops one unit next to the player; where the pointer was let go does not matter.</summary>
    public void SpawnItem(Vector2 position)
    {
        if (_inventory is null || _inventoryItem is null || _inventoryUIHandler is null)
            return;
        var manager = FusionConnection.InstanceOf(World);
        // Fails until the spawned character has been registered with the runner, because the
        // lookup goes through the runner's player object.
        if (manager is null || !manager.TryGetLocalPlayerComponent<NetworkedObject>(out var player) || player is null)
        {
            Log.Write($"{_inventoryItem} not dropped: there is no local character to drop it beside");
            return;
        }
        foreach (var direction in DirectionOffsets)
        {
            var start = player.Transform.Position;
            // A distance of 2 plus a random offset of up to 1 puts the candidate 1 to 3 units away
            // horizontally, raised by 0.83. The offset is drawn anew for each direction.
            var candidate = start + DropDistance * direction + RandomPointInsideCircle(1) + new Vector3(0, DropHeight, 0);
            if (CanSpawn(start, candidate))
            {
                _inventory.SpawnNetworkPickUp(_inventoryItem.id, candidate);
                return;
            }
        }
        _inventoryUIHandler.ShowItemDropErrorMessage();
        Log.Write("Failed to find a valid spawn position in any direction.");
    }

    /// <summary>A horizontal offset of up to <paramref name="radius"/>, its distance (not its area) drawn uniformly.</summary>
    public Vector3 RandomPointInsideCircle(float radius)
    {
        var random = World.Platform.Random;
        Vector2 point;
        // Redraws points that fall in the square's corners, outside the unit circle. Normalising
        // those too would make diagonal directions more likely than the others.
        do
            point = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
        while (point.LengthSquared() > 1);
        // A point too close to the centre has no usable direction, and normalising a zero vector
        // would give NaN, so it becomes a zero offset.
        point = point.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(point);
        point *= random.Range(0f, radius);
        return new Vector3(point.X, 0, point.Y);
    }

    /// <summary>
    /// Both tests must pass: nothing within ClearRadius of the end point, and nothing on the line
    /// to it. The second stops an item from landing behind a wall when the spot itself is free.
    /// </summary>
    public bool CanSpawn(Vector3 start, Vector3 end)
    {
        var physics = World.Physics;
        if (physics.CheckSphere(end, ClearRadius))
        {
            Log.Write("Object already exists at the end position.");
            return false;
        }
        var between = end - start;
        if (physics.Raycast(start, between, between.Length(), out var hit))
        {
            Log.Write("Object detected between start and end positions: " + hit.Collider.GameObject.Name);
            return false;
        }
        return true;
    }

    private void MoveIcon(Vector2 pointer) => _mDraggingIcon!.SetScreenPosition(pointer);

    private static Vector3 Normalised(Vector3 v) => v.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(v);
}
