using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>
/// Shows the on-screen controls on touch devices, or everywhere when <see cref="showOnEveryDevice"/> is set. Hidden controls
/// stay active, so the code that finds them by name (the interact button) still does; only shown ones hold the control scheme.
/// </summary>
public sealed class OnScreenControlsSwitch : Component
{
    /// <summary>Scene setting: show the controls without a touchscreen too (trying the phone layout on a desktop).</summary>
    public bool showOnEveryDevice;

    public bool IsShown => showOnEveryDevice || World.Screen.IsTouchDevice;

    protected override void OnStart()
    {
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = IsShown ? 1 : 0;
        group.Interactable = IsShown;
        group.BlocksRaycasts = IsShown;
        if (GetComponent<OnScreenControlSchemeLock>() is { } schemeLock)
            schemeLock.Enabled = IsShown;
    }
}
