using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>
/// Keeps the chosen character's preview standing in a UI frame: each frame it places the model's parent in front of
/// the camera where the frame appears on screen, sized to fill the frame's height, and hides the model while the frame
/// is hidden. It works for any window size and aspect. The model stands close to the camera, scaled down to fit,
/// so the scenery the camera circles never comes between them.
/// </summary>
public sealed class PreviewStage : Component
{
    private const float FeetMargin = 0.15f;

    /// <summary>Models face their +Z, away from a camera that looks along +Z: turn them round.</summary>
    private static readonly Quaternion Facing = Angles.FromEuler(0, 180, 0);

    public Camera camera = null!;

    /// <summary>The UI frame the model stands in; drawn without a fill so the model shows through.</summary>
    public RectTransform stage = null!;

    public GameObject modelParent = null!;

    /// <summary>Metres of model (with some room around it) that the frame shows at least, upwards and across.</summary>
    public float shownHeight = 2.3f;

    public float shownWidth = 1.8f;

    /// <summary>Metres from the camera to the model.</summary>
    public float depth = 2.5f;

    protected override void OnLateUpdate()
    {
        var shown = stage.GameObject.IsActiveInHierarchy;
        modelParent.SetActive(shown);
        var screen = World.Screen;
        var frame = stage.ScreenRect;
        if (!shown || frame.Height <= 0 || frame.Width <= 0 || screen.Height <= 0)
            return;
        var tanHalf = MathF.Tan(camera.FieldOfView * Angles.Deg2Rad * 0.5f);
        var metresPerPixel = Math.Max(shownHeight / frame.Height, shownWidth / frame.Width);
        var halfHeight = metresPerPixel * screen.Height / 2;
        var scale = depth / (halfHeight / tanHalf);
        var ndcX = (frame.X + frame.Width / 2) / screen.Width * 2 - 1;
        var ndcBottom = 1 - (frame.Y + frame.Height) / screen.Height * 2;
        var feet = ndcBottom * halfHeight + FeetMargin;
        var local = modelParent.Transform;
        local.LocalPosition = new Vector3(ndcX * halfHeight * screen.Aspect * scale, feet * scale, depth);
        local.LocalScale = new Vector3(scale);
        local.LocalRotation = Facing;
    }
}
