using StarterAssets;
using Vorlane.Engine;
using Vorlane.Engine.Input;

/// <summary>On the character: the Inventory action (I, a gamepad's select button) opens and closes the inventory window, as its button does.</summary>
public sealed class InventoryInput : Component
{
    public StarterAssetsInputs? inputs;

    public void OnInventory(InputValue value)
    {
        if (!value.IsPressed || inputs is { isPlayerWritingChat: true })
            return;
        World.FindObjectOfType<InventoryUIHandler>()?.ToggleInventory();
    }
}
