/*
 * Builds a small screen panel and rewrites two of its labels from the player's input state and
 * controller. Build creates the canvas and labels, then attaches this component to the canvas
 * object and hands it the player's components and the two labels that change; the title and hints
 * keep their first text. The components are looked up just once, so the player must already carry
 * them when Build runs. OnLateUpdate only reads them, so showing the state does not alter it.
 */
using System.Numerics;
using StarterAssets;
using Vorlane.Engine;
using Vorlane.Engine.Characters;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>Shows, each frame, the control scheme in use and what the character's input state and controller hold.</summary>
public sealed class InputLabReadout : Component
{
    public const string CanvasName = "Input Lab HUD";

    private static readonly UiFactory Ui = new();

    public StarterAssetsInputs? Inputs { get; set; }

    public PlayerInput? PlayerInput { get; set; }

    public ThirdPersonController? Controller { get; set; }

    public Label? SchemeText { get; set; }

    public Label? ValuesText { get; set; }

    public static InputLabReadout Build(World world, GameObject player)
    {
        var canvas = UiFactory.ScreenCanvas(world, CanvasName, sortOrder: 1);
        var panel = Ui.Panel(canvas.GameObject, "Readout");
        // Keeps the panel's background from catching the pointer, which would otherwise block
        // whatever lies beneath it.
        panel.RaycastTarget = false;
        // The panel's width of 330 less a margin of 20 on either side gives the 290 used by the
        // labels below.
        panel.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(24, 24), new Vector2(330, 290));
        var title = Ui.Label(panel.GameObject, "Title", "INPUT LAB", 22);
        title.Bold = true;
        title.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 14), new Vector2(290, 30));
        var scheme = Ui.Label(panel.GameObject, "Scheme", "", 16, Ui.Theme.Accent);
        scheme.Bold = true;
        scheme.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 48), new Vector2(290, 24));
        var values = Ui.Label(panel.GameObject, "Values", "", 15);
        values.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 78), new Vector2(290, 100));
        var hints = Ui.Label(panel.GameObject, "Hints",
            "WASD / arrows move, Shift sprints, Space jumps, the mouse looks, V talks. L frees the cursor for the on-screen controls. A gamepad works too.",
            14, Ui.Theme.MutedText);
        hints.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 190), new Vector2(290, 110));
        return canvas.GameObject.AddComponent<InputLabReadout>(r =>
        {
            r.Inputs = player.GetComponent<StarterAssetsInputs>();
            r.PlayerInput = player.GetComponent<PlayerInput>();
            r.Controller = player.GetComponent<ThirdPersonController>();
            r.SchemeText = scheme;
            r.ValuesText = values;
        });
    }

    protected override void OnLateUpdate()
    {
        // PlayerInput is left out of this check because a missing one, or one without a scheme,
        // still shows as "none".
        if (Inputs is null || Controller is null || SchemeText is null || ValuesText is null)
            return;
        SchemeText.Text = $"Scheme  {PlayerInput?.CurrentControlScheme ?? "none"}";
        // Invariant formatting keeps the decimal point whatever the machine's culture, so a move
        // of 0.5 reads 0.50 and not 0,50.
        ValuesText.Text = string.Join('\n',
            FormattableString.Invariant($"Move  {Inputs.move.X:0.00}, {Inputs.move.Y:0.00}"),
            FormattableString.Invariant($"Look  {Inputs.look.X:0.00}, {Inputs.look.Y:0.00}"),
            $"{Flag("Jump", Inputs.jump)}   {Flag("Sprint", Inputs.sprint)}   {Flag("Talk", Inputs.pushToTalk)}",
            FormattableString.Invariant($"Speed  {Controller.Speed:0.0} m/s   {(Controller.IsGrounded ? "on the ground" : "in the air")}"),
            $"Cursor  {(Inputs.cursorLocked ? "locked" : "free")}");
    }

    private static string Flag(string name, bool on) => on ? $"<color=#5BD16E><b>{name}</b></color>" : $"<color=#7C8394>{name}</color>";
}
