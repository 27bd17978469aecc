namespace Vorlane.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D scene, filling the window.</summary>
    ScreenSpace,

    /// <summary>Drawn at a point of the 3D world, facing the camera and scaled with distance.</summary>
    WorldSpace,
}
