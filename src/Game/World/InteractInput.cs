using StarterAssets;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane;

/// <summary>On the character: the Interact action (E, a gamepad's west button) presses the interact button while it is shown.</summary>
public sealed class InteractInput : Component
{
    public StarterAssetsInputs? inputs;

    public void OnInteract(InputValue value)
    {
        if (!value.IsPressed || inputs is { isPlayerWritingChat: true })
            return;
        // A hidden button means nothing in view can be used; the on-screen controls may be see-through, so it is clicked directly.
        if (World.Find(ObjectNames.InteractButton)?.GetComponent<Button>() is { } button)
            button.OnClick.Invoke();
    }
}
