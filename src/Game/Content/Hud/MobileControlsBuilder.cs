/*
 * Assembles the touch controls under one canvas and returns that canvas for other builders to use.
 * Build lets MobileControlsLayout fill it, adds the components that decide visibility, then adds
 * the round interact button, whose clicks go to a pressOpenDoor on the same object.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>The on-screen controls canvas "Mobile Controls": stick, look zone, jump and sprint, and the interact button above them.</summary>
public static class MobileControlsBuilder
{
    private const int SortOrder = 10;
    private static readonly UiFactory Ui = new();

    public static GameObject Build(World world, bool showOnEveryDevice = false)
    {
        var controls = UiFactory.ScreenCanvas(world, ObjectNames.MobileControls, SortOrder).GameObject;
        MobileControlsLayout.Build(controls);
        // Must share the object with the switch, which looks for the lock there on start and
        // enables it only if the controls are shown.
        controls.AddComponent<OnScreenControlSchemeLock>();
        controls.AddComponent<OnScreenControlsSwitch>(s => s.showOnEveryDevice = showOnEveryDevice);
        var interact = Ui.Button(controls, ObjectNames.InteractButton, "OPEN");
        var background = interact.GetComponent<Image>()!;
        // Half of the 96 by 96 size set below, which makes the button a circle; change both
        // together.
        background.CornerRadius = 48;
        background.Color = new Color(0.05f, 0.06f, 0.09f, 0.6f);
        background.BorderWidth = 2;
        background.BorderColor = new Color(1f, 1f, 1f, 0.55f);
        interact.GetComponentInChildren<Label>()!.FontSize = 17;
        interact.Rect().Place(Vector2.One, Vector2.One, new Vector2(-60, -260), new Vector2(96, 96));
        var press = interact.GameObject.AddComponent<pressOpenDoor>();
        interact.OnClick.AddListener(press.TaskOnClick);
        return controls;
    }
}
