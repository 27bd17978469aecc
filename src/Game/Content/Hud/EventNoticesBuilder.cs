/*
 * Prepares the hidden visuals that scripted events bring up: two text notices on their own canvas
 * and a flash pane attached to the camera. Build stores them in HouseEventObjects, and event code
 * later activates a notice or plays the flash clip. Nothing here shows them by itself.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>The notices the scripted events show, and the red flash before the eyes of a hurt player.</summary>
public static class EventNoticesBuilder
{
    public const string CanvasName = "Event Notices";
    public const string GarageLockedText = "The garage port is locked.";
    public const string NeedCarKeyText = "You need the car key to open it.";
    private const int SortOrder = 16;

    public static void Build(World world, HouseEventObjects events, GameObject camera)
    {
        var canvas = UiFactory.ScreenCanvas(world, CanvasName, SortOrder).GameObject;
        // The panels are 36 high, so offsets of 110 and 150 leave 4 between them and both can show
        // at once.
        events.garageportLockedText = Notice(canvas, "Garage Locked", GarageLockedText, 150);
        events.needCarkeyText = Notice(canvas, "Need Car Key", NeedCarKeyText, 110);

        // A see-through pane just before the lens, folded away until the hurt clip opens it for a moment.
        var flash = world.CreateObject("Hurt Flash", camera.Transform);
        // At 0.3 from the camera, the open pane of 1.2 by 0.7 covers a view of about 127 by 99
        // degrees; a wider view would show its edges.
        flash.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        flash.Transform.LocalScale = Vector3.Zero;
        flash.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box;
            r.Material = HousePalette.HurtFlash;
        });
        var open = new Vector3(1.2f, 0.7f, 0.001f);
        var at = flash.Transform.LocalPosition;
        // The pane is fully open from the first key, holds until 0.45 and shrinks to nothing by
        // 0.6. Ending at zero scale hides it again without deactivating the object that holds the
        // player.
        flash.AddComponent<AnimationPlayer>().AddClip(new AnimationClip("playerHurt", [new AnimationTrack("",
        [
            new TransformKey(0, at, Quaternion.Identity, open),
            new TransformKey(0.45f, at, Quaternion.Identity, open),
            new TransformKey(0.6f, at, Quaternion.Identity, Vector3.Zero),
        ])]));
        events.footstepScriptHolder = flash;
    }

    private static GameObject Notice(GameObject canvas, string name, string text, float fromTop)
    {
        var ui = new UiFactory();
        var panel = ui.Panel(canvas, name, new Color(0.35f, 0.06f, 0.05f, 0.85f));
        panel.Rect().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, fromTop), new Vector2(440, 36));
        var label = ui.Label(panel.GameObject, "Text", text, 19, Color.White);
        label.Alignment = UiAlignment.Center;
        label.Rect().Stretch();
        // Returned inactive, so the caller shows it with SetActive.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
