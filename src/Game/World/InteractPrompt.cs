using Vorlane.Content;
using Vorlane.Engine;

namespace Vorlane;

/// <summary>Where the on-screen controls are hidden (keyboard, mouse, gamepad) it shows the key prompt while the interact button is shown.</summary>
public sealed class InteractPrompt : Component
{
    public GameObject? prompt;

    public OnScreenControlsSwitch? onScreenControls;

    public GameObject? button;

    protected override void OnLateUpdate()
    {
        if (prompt is null)
            return;
        var shown = button is { IsActiveInHierarchy: true } && onScreenControls is not { IsShown: true };
        if (prompt.IsActiveSelf != shown)
            prompt.SetActive(shown);
    }
}
