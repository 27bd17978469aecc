using Microsoft.Xna.Framework.Graphics;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// One pass of the frame, drawn in the order the layers were added after the back buffer is cleared:
/// the scene renderer first, then overlays such as the UI.
/// </summary>
public interface IDrawLayer
{
    /// <summary>Called once, when the graphics device is ready.</summary>
    void Load(GraphicsDevice device);

    void Draw(World world, GraphicsDevice device);
}
