/*
 * Puts a key hint just below the screen centre on a canvas of its own. Build makes the panel and
 * label, leaves the panel hidden, and gives it to an InteractPrompt on the canvas along with two
 * parts of the on-screen controls. The controls must be built first, because they are read here
 * once.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>The key prompt under the middle of the screen that keyboard and gamepad players see instead of the interact button.</summary>
public static class InteractPromptBuilder
{
    public const string CanvasName = "Interact Prompt";
    public const string PromptText = "<b>E</b>  /  <b>X</b>   Use";
    private const int SortOrder = 15;

    public static void Build(World world, GameObject mobileControls)
    {
        var canvas = UiFactory.ScreenCanvas(world, CanvasName, SortOrder).GameObject;
        var ui = new UiFactory();
        var panel = ui.Panel(canvas, "Prompt", new Color(0.05f, 0.06f, 0.09f, 0.7f));
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(190, 44));
        var label = ui.Label(panel.GameObject, "Text", PromptText, 20, Color.White);
        label.Alignment = UiAlignment.Center;
        label.Rect().Stretch();
        panel.GameObject.SetActive(false);
        canvas.AddComponent<InteractPrompt>(p =>
        {
            p.prompt = panel.GameObject;
            p.onScreenControls = mobileControls.GetComponent<OnScreenControlsSwitch>();
            // Stays null when the controls have no direct match for that name, so InteractPrompt
            // can receive no button.
            p.button = mobileControls.Transform.Find(ObjectNames.InteractButton)?.GameObject;
        });
    }
}
