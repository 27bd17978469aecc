using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>
/// The root of a UI tree. Screen-space canvases fill the window and are drawn (and hit by the pointer) in
/// ascending <see cref="SortOrder"/>; world-space canvases sit at a 3D point, face the camera and are drawn
/// behind them, farthest first.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    public int SortOrder { get; set; }

    /// <summary>World space: the size of the canvas in canvas units.</summary>
    public Vector2 WorldSize { get; set; } = new(200, 100);

    /// <summary>World space: which point of the canvas sits on the world point; (0.5, 1) puts its bottom centre there.</summary>
    public Vector2 WorldPivot { get; set; } = new(0.5f, 1f);

    /// <summary>World space: metres per canvas unit.</summary>
    public float UnitsPerPixel { get; set; } = 0.01f;

    /// <summary>World space: the transform followed (this object's own when none).</summary>
    public Transform? FollowTarget { get; set; }

    public Vector3 FollowOffset { get; set; }

    /// <summary>Screen pixels per canvas unit, from the <see cref="CanvasScaler"/> (screen space) as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform { get; private set; } = null!;

    public Vector3 WorldPoint => (FollowTarget ?? Transform).Position + FollowOffset;

    /// <summary>Lays the whole tree out from the current screen size.</summary>
    public void UpdateLayout()
    {
        if (RenderMode == CanvasRenderMode.ScreenSpace)
        {
            ScaleFactor = GetComponent<CanvasScaler>()?.ScaleFor(World.Screen) ?? 1f;
            UiLayout.LayoutCanvas(this, new UiRect(0, 0, World.Screen.Width / ScaleFactor, World.Screen.Height / ScaleFactor));
        }
        else
        {
            ScaleFactor = 1f;
            UiLayout.LayoutCanvas(this, new UiRect(0, 0, WorldSize.X, WorldSize.Y));
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    /// <summary>
    /// World space: where the canvas's pivot appears on screen and how many pixels one canvas unit covers there.
    /// False when the point is behind the camera.
    /// </summary>
    public bool TryGetScreenPlacement(Camera camera, Screen screen, out Vector2 pivotOnScreen, out float pixelsPerUnit, out float depth)
    {
        pivotOnScreen = default;
        pixelsPerUnit = 0;
        depth = Vector3.Dot(WorldPoint - camera.Position, camera.Transform.Forward);
        if (depth <= camera.Near)
            return false;
        var clip = Vector4.Transform(new Vector4(WorldPoint, 1), camera.ViewProjection(screen.Aspect));
        if (clip.W <= 0)
            return false;
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        pivotOnScreen = new Vector2((ndc.X + 1) * 0.5f * screen.Width, (1 - ndc.Y) * 0.5f * screen.Height);
        var viewHeightAtDepth = 2f * depth * MathF.Tan(camera.FieldOfView * Angles.Deg2Rad * 0.5f);
        pixelsPerUnit = UnitsPerPixel * screen.Height / viewHeightAtDepth;
        return true;
    }

    protected override void OnCreate() =>
        RectTransform = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void OnEnable() => World.Registry<Canvas>().Add(this);

    protected override void OnDisable() => World.Registry<Canvas>().Remove(this);
}
