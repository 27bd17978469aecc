/*
 * Builds the inventory canvas in code and wires it to an Inventory passed in by the caller. Build
 * creates the toggle button and the hidden window, then an InventoryUIHandler that receives
 * references to both, the row template and the drop notice. Control then rests with the handler:
 * the button calls its ToggleInventory, and rows come from RowTemplate and belong in the scroll
 * view's content. The on-screen controls have to exist before Build runs, because they are looked
 * up by name only once.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>
/// The inventory window of the game scene, on its own canvas just under the session HUD: the "Inventory" button under
/// the ping readout, the list of rows below it on the right, and the notice shown when a drop finds no room. While the
/// window is open the right half's on-screen controls step aside, so that a row let go there lands in the world.
/// </summary>
public static class InventoryHudBuilder
{
    public const string CanvasName = "Inventory HUD";
    public const string ButtonName = "Inventory Button";
    public const string WindowName = "Inventory Window";
    public const string ErrorName = "Drop Error";
    public const string ErrorText = "No room to drop it here";

    /// <summary>The on-screen controls that lie under the window.</summary>
    public static readonly string[] OverlappingNames = ["UI_Virtual_TouchZone_Look", "UI_Virtual_Button_Jump", "UI_Virtual_Button_Sprint"];

    /// <summary>
    /// Above the on-screen controls at 10 and the interact prompt at 15, and below the vote kick
    /// canvas at 25; keep that order when changing it.
    /// </summary>
    private const int SortOrder = 19;
    private static readonly UiFactory Ui = new();
    private static readonly Color Glass = new(0.05f, 0.06f, 0.09f, 0.85f);

    public static InventoryUIHandler Build(World world, Inventory inventory)
    {
        var canvas = UiFactory.ScreenCanvas(world, CanvasName, SortOrder);
        var root = canvas.GameObject;
        var button = Ui.Button(root, ButtonName, InventoryUIHandler.OpenCaption);
        // Anchored to the top right corner: the button covers 84 to 128 down from the top, so the
        // window at 140 starts 12 below it. Its left edge is 196 from the right, and the vote kick
        // button is placed against that edge.
        button.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 84), new Vector2(176, 44));
        var (window, content) = AddWindow(root);
        // Sits on the window rather than the canvas, so it is active only while the window is.
        window.AddComponent<CursorRelease>();
        var handler = root.AddComponent<InventoryUIHandler>(h =>
        {
            h.canvas = canvas;
            h.inventory = inventory;
            h.scrollViewContent = content;
            h.uiParent = window;
            h.inventoryToggleText = button.GetComponentInChildren<Label>()!;
            h.itemUIPrefab = RowTemplate;
            // A name that finds nothing gives null, which OfType drops, so a scene without these
            // controls gets a shorter or empty array instead of null entries.
            h.overlappingUIObjects = [.. OverlappingNames.Select(world.Find).OfType<GameObject>()];
            h.errorMessage = AddError(root);
        });
        // Added last because the listener needs the finished handler.
        button.OnClick.AddListener(handler.ToggleInventory);
        return handler;
    }

    /// <summary>
    /// Returns the scroll view's content along with the window, since rows must be parented to the
    /// content to be laid out and scrolled.
    /// </summary>
    private static (GameObject Window, Transform Content) AddWindow(GameObject root)
    {
        var window = Ui.Panel(root, WindowName, Glass);
        window.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 140), new Vector2(340, 400));
        window.GameObject.AddComponent<Shadow>();
        var heading = Ui.Label(window.GameObject, "Heading", "<uppercase>Inventory</uppercase>", 20);
        heading.Bold = true;
        heading.Wrap = false;
        heading.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(18, 14), new Vector2(304, 26));
        var hint = Ui.Label(window.GameObject, "Hint", "Drag an item out onto the floor to drop it.", 14, Ui.Theme.MutedText);
        hint.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(18, 42), new Vector2(304, 20));
        var list = Ui.ScrollView(window.GameObject, "Items", spacing: 6);
        // The top inset of 70 clears the hint, which ends at 42 + 20 = 62; a taller heading or
        // hint needs a larger inset.
        list.Rect().Stretch(new UiPadding(12, 70, 12, 12));
        window.GameObject.SetActive(false);
        return (window.GameObject, list.Content!.Transform);
    }

    /// <summary>
    /// A sibling of the window, not a child, so the notice can show whether or not the window is
    /// open.
    /// </summary>
    private static GameObject AddError(GameObject root)
    {
        var error = Ui.Panel(root, ErrorName, Glass);
        error.BorderColor = Ui.Theme.Accent;
        // Keeps the notice from catching the pointer over whatever lies beneath it.
        error.RaycastTarget = false;
        error.Rect().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(320, 48));
        var text = Ui.Label(error.GameObject, "Text", $"<color=#D96222>{ErrorText}</color>", 18);
        text.Bold = true;
        text.Alignment = UiAlignment.Center;
        text.Wrap = false;
        text.Rect().Stretch();
        error.GameObject.SetActive(false);
        return error.GameObject;
    }

    /// <summary>One row: the icon, the item's name and the count, the whole row a drag source.</summary>
    public static readonly Template RowTemplate = new("Item Row", row =>
    {
        row.AddComponent<RectTransform>();
        row.AddComponent<Image>(i =>
        {
            i.Color = Ui.Theme.Surface;
            i.CornerRadius = Ui.Theme.CornerRadius;
            i.BorderWidth = 1;
            i.BorderColor = Ui.Theme.SurfaceBorder;
        });
        row.AddComponent<LayoutElement>().PreferredHeight = 56;
        var icon = row.CreateChild("Icon").AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            // Lets the pointer reach the row's own image, so a drag can begin on the icon too.
            i.RaycastTarget = false;
        });
        icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(44, 44));
        var name = Ui.Label(row, "Name", "", 18);
        name.Wrap = false;
        name.Alignment = UiAlignment.Left;
        // The left inset of 64 is the icon's offset of 8 plus its width of 44, with a gap of 12.
        name.Rect().Stretch(new UiPadding(64, 0, 70, 0));
        var count = Ui.Label(row, "Count", "", 18, Ui.Theme.Accent);
        count.Bold = true;
        count.Wrap = false;
        count.Alignment = UiAlignment.Right;
        count.Rect().Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(60, 30));
        row.AddComponent<ItemUI>(u =>
        {
            u.image = icon;
            u.itemName = name;
            u.itemQuantity = count;
        });
    });
}
