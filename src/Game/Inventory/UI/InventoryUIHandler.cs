/*
 * Shows the local player's held items as pooled rows, rebuilt from the inventory's counts rather
 * than patched. A toggle flips the open flag, then fills or empties the list and sets the
 * overlapping UI to the opposite state. While enabled, it also listens to the world's add and
 * remove events, which rebuild the list if the window is open.
 */
using System.Collections;
using Vorlane.Engine;
using Vorlane.Engine.UI;

/// <summary>
/// The inventory window: one button opens and closes it, hiding the configured UI while it is open; open, it lists what
/// the local player holds and follows every pick-up and drop at once.
/// </summary>
public sealed class InventoryUIHandler : Component
{
    public const string OpenCaption = "Inventory";
    public const string CloseCaption = "Close Inventory";
    public const float ErrorSeconds = 1f;

    public Canvas canvas = null!;

    public Inventory inventory = null!;

    public Transform scrollViewContent = null!;

    public GameObject uiParent = null!;

    public Label inventoryToggleText = null!;

    public Template itemUIPrefab = null!;

    public List<GameObject> overlappingUIObjects = [];

    public GameObject errorMessage = null!;

    private UIPool<ItemUI> _spawnedItemUIObjects = null!;
    private bool _isOpen;

    public void ToggleInventory()
    {
        // Only this method changes the flag; showing or hiding directly leaves it, and the
        // overlapping UI, as they were.
        var wasOpen = _isOpen;
        _isOpen = !_isOpen;
        if (wasOpen)
            HideInventory();
        else
            ShowInventoryUI();
        SetOverlappingUIObjectsState(!_isOpen);
    }

    public void ShowInventoryUI()
    {
        // Rows are only rented here, so those already shown must go back to the pool first or each
        // item would be listed twice.
        foreach (var (item, count) in inventory.GetAllInventoryItems())
            _spawnedItemUIObjects.RentObject().SetValue(canvas, this, inventory, item, count);
        uiParent.SetActive(true);
        inventoryToggleText.Text = CloseCaption;
    }

    public void HideInventory()
    {
        _spawnedItemUIObjects.ReturnAllObjects();
        uiParent.SetActive(false);
        inventoryToggleText.Text = OpenCaption;
    }

    public void SetOverlappingUIObjectsState(bool state)
    {
        foreach (var ui in overlappingUIObjects)
            ui.SetActive(state);
    }

    /// <summary>
    /// The item itself is not used: counts are read afresh, so the inventory's own handler must
    /// have run before this one for the change to show.
    /// </summary>
    public void OnItemAddOrRemove(InventoryItem item)
    {
        if (!_isOpen)
            return;
        _spawnedItemUIObjects.ReturnAllObjects();
        ShowInventoryUI();
    }

    public void ShowItemDropErrorMessage() => StartTask(ShowError());

    protected override void OnCreate() => _spawnedItemUIObjects = new UIPool<ItemUI>(World, itemUIPrefab, scrollViewContent);

    protected override void OnEnable()
    {
        var events = InventoryEvents.Of(World);
        events.AddItemToInventory += OnItemAddOrRemove;
        events.RemoveItemFromInventory += OnItemAddOrRemove;
    }

    protected override void OnDisable()
    {
        var events = InventoryEvents.Of(World);
        events.AddItemToInventory -= OnItemAddOrRemove;
        events.RemoveItemFromInventory -= OnItemAddOrRemove;
    }

    /// <summary>
    /// Runs as a task so the wait spans frames without blocking the game.
    /// </summary>
    private IEnumerator ShowError()
    {
        errorMessage.SetActive(true);
        yield return new WaitSeconds(ErrorSeconds);
        errorMessage.SetActive(false);
    }
}
