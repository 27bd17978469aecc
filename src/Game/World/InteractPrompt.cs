using Vorlane.Content;
using Vorlane.Engine;

namespace Vorlane;

/// <summary>Where the on-screen controls are hidden (keyboard, mouse, gamepad) it shows the key prompt while the interact button is shown.</summary>
public sealed class InteractPrompt : Component
{
    public GameObject? prompt;

    public OnScreenControlsSwitch? onScreenControls;

    public GameObject? button;

    private pressOpenDoor? _press;

    protected override void OnStart() => _press = button?.GetComponent<pressOpenDoor>();

    protected override void OnLateUpdate()
    {
        if (prompt is null)
            return;
        // Before the own character is there, nothing has been looked at yet.
        var shown = button is { IsActiveInHierarchy: true } && onScreenControls is not { IsShown: true } && _press is { HasLocalPlayer: true };
        if (prompt.IsActiveSelf != shown)
            prompt.SetActive(shown);
    }
}
