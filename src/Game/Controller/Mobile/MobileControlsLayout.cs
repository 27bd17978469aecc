/*
 * Builds the touch controls in code and connects them to one forwarder on the root object. Build
 * makes sure there is a canvas, then calls one helper per control; each helper creates the
 * graphics and returns the component whose event Build connects to the matching Virtual method.
 * The forwarder passes values on only while its starterAssetsInputs is set, so touches before that
 * have no effect. Positions use anchors with y growing downwards, so (0, 1) is the bottom left
 * corner.
 */
using System.Numerics;
using StarterAssets;
using Vorlane.Engine;
using Vorlane.Engine.UI;

/// <summary>
/// The on-screen controls as a phone shows them: a joystick bottom left, a look zone over the right half, jump and
/// sprint-toggle buttons bottom right, all feeding the character through the object's <see cref="UICanvasControllerInput"/>.
/// </summary>
public static class MobileControlsLayout
{
    private static readonly UiFactory Ui = new();
    private static readonly Color Shade = new(0.06f, 0.07f, 0.1f, 0.45f);

    /// <summary>Look units per pixel of a drag: the same as the mouse's look processors, so both turn alike.</summary>
    private const float LookPerPixel = 0.05f;

    /// <summary>Fills <paramref name="root"/> (a screen canvas is added when it is none) with the controls.</summary>
    public static UICanvasControllerInput Build(GameObject root)
    {
        if (root.GetComponent<Canvas>() is null)
        {
            root.AddComponent<RectTransform>();
            root.AddComponent<CanvasScaler>();
            root.AddComponent<Canvas>();
        }
        // A forwarder already on the root is kept, along with its assigned fields. The controls
        // themselves are added without such a check, so call this once per root.
        var forwarder = root.GetComponent<UICanvasControllerInput>() ?? root.AddComponent<UICanvasControllerInput>();
        // The look zone also covers the area of the jump and sprint buttons, so it goes in ahead
        // of them; keep that order.
        AddTouchZone(root).OnValueChanged.AddListener(forwarder.VirtualLookInput);
        AddJoystick(root).OnValueChanged.AddListener(forwarder.VirtualMoveInput);
        AddJumpButton(root).OnStateChanged.AddListener(forwarder.VirtualJumpInput);
        AddSprintToggle(root).buttonStateOutputEvent.AddListener(forwarder.VirtualSprintInput);
        return forwarder;
    }

    private static OnScreenTouchZone AddTouchZone(GameObject root)
    {
        // Invisible but still hit by the pointer; its caption tells where it is.
        var zone = Ui.Panel(root, "UI_Virtual_TouchZone_Look", Color.Clear);
        zone.CornerRadius = 0;
        zone.BorderWidth = 0;
        // Anchors from (0.5, 0) to (1, 1) with zero offsets give the right half at full height for
        // every canvas size: on a width of 1920, x runs from 960 to 1920.
        zone.Rect().AnchorMin = new Vector2(0.5f, 0);
        zone.Rect().AnchorMax = Vector2.One;
        zone.Rect().OffsetMin = Vector2.Zero;
        zone.Rect().OffsetMax = Vector2.Zero;
        var caption = Ui.Label(zone.GameObject, "Caption", "drag here to look", 15, new Color(1, 1, 1, 0.6f));
        caption.Alignment = UiAlignment.Center;
        caption.GameObject.AddComponent<Shadow>(s => { s.Offset = new Vector2(0, 1); s.Color = new Color(0, 0, 0, 0.7f); });
        caption.Rect().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(300, 24));
        return zone.GameObject.AddComponent<OnScreenTouchZone>(z => z.Sensitivity = LookPerPixel);
    }

    private static OnScreenStick AddJoystick(GameObject root)
    {
        var stickBase = Circle(root, "UI_Virtual_Joystick_Move", 200, Shade);
        stickBase.Rect().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(60, -50), new Vector2(200, 200));
        // The ring's diameter is twice the MovementRange set below (2 × 64 = 128), so the knob's
        // centre stops on its edge. Change both together.
        var range = Circle(stickBase.GameObject, "Range", 128, new Color(1, 1, 1, 0.08f));
        // Ring and knob let the pointer through, so a press on them reaches the base, which holds
        // the OnScreenStick.
        range.RaycastTarget = false;
        range.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128, 128));
        var knob = Circle(stickBase.GameObject, "Knob", 84, new Color(0.95f, 0.95f, 0.97f, 0.85f));
        knob.RaycastTarget = false;
        knob.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        return stickBase.GameObject.AddComponent<OnScreenStick>(s =>
        {
            s.MovementRange = 64;
            s.Handle = knob.Rect();
        });
    }

    private static OnScreenButton AddJumpButton(GameObject root)
    {
        var button = Circle(root, "UI_Virtual_Button_Jump", 120, Shade);
        button.Rect().Place(Vector2.One, Vector2.One, new Vector2(-60, -60), new Vector2(120, 120));
        Caption(button.GameObject, "JUMP");
        return button.GameObject.AddComponent<OnScreenButton>();
    }

    private static ToggleSprintButton AddSprintToggle(GameObject root)
    {
        var button = Circle(root, "UI_Virtual_Button_Sprint", 96, Shade);
        button.Rect().Place(Vector2.One, Vector2.One, new Vector2(-200, -150), new Vector2(96, 96));
        Caption(button.GameObject, "SPRINT");
        // The toggle is added before SprintButtonVisual, whose OnCreate looks it up on this object
        // to subscribe; if it found none, taps would not recolour the button.
        var toggle = button.GameObject.AddComponent<ToggleSprintButton>();
        button.GameObject.AddComponent<SprintButtonVisual>(v =>
        {
            v.normalColor = Shade;
            v.sprintActiveColor = new Color(0.2f, 0.75f, 0.3f, 0.85f);
        });
        return toggle;
    }

    /// <summary>
    /// Half the diameter as corner radius turns a square panel into a circle, for example 60 for
    /// 120. The size is not set here, so the caller must place it with the same diameter as width
    /// and height.
    /// </summary>
    private static Image Circle(GameObject parent, string name, float diameter, Color color)
    {
        var circle = Ui.Panel(parent, name, color);
        circle.CornerRadius = diameter / 2;
        // A border would show through a see-through fill.
        circle.BorderWidth = 0;
        return circle;
    }

    private static void Caption(GameObject button, string text)
    {
        var caption = Ui.Label(button, "Caption", text, 16);
        caption.Bold = true;
        caption.Wrap = false;
        caption.Alignment = UiAlignment.Center;
        caption.Rect().Stretch();
    }
}
