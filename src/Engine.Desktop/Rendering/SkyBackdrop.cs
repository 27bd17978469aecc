/*
 * Paints the whole viewport with a vertical colour gradient, to be drawn before the scene because
 * it ignores depth and overwrites what is there. HorizonOf turns the camera's direction into a
 * screen height, which the caller passes to Draw. Draw leaves its depth, blend and rasterizer
 * states on the device, so later drawing must set its own.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Vorlane.Engine.Desktop;

/// <summary>The sky behind the scene: a vertical gradient from the fog colour at the camera's horizon up to the sky colour.</summary>
internal sealed class SkyBackdrop(GraphicsDevice device) : IDisposable
{
    private const int Bands = 32;
    private const float GradientHeight = 1.2f;

    /// <summary>
    /// With identity matrices, vertex positions are already screen coordinates from -1 to 1.
    /// </summary>
    private readonly BasicEffect _effect = new(device)
    {
        VertexColorEnabled = true,
        LightingEnabled = false,
        TextureEnabled = false,
        World = Microsoft.Xna.Framework.Matrix.Identity,
        View = Microsoft.Xna.Framework.Matrix.Identity,
        Projection = Microsoft.Xna.Framework.Matrix.Identity,
    };
    private readonly VertexPositionColor[] _strip = new VertexPositionColor[(Bands + 1) * 2];

    /// <param name="horizon">The horizon's height on screen, from -1 (bottom) to 1 (top).</param>
    public void Draw(Color sky, Color fog, float horizon)
    {
        for (var i = 0; i <= Bands; i++)
        {
            var y = -1f + 2f * i / Bands;
            // With the horizon at 0, the middle row gets the fog colour and the top row is 1 /
            // 1.2, about 0.83, of the way to the sky colour.
            var colour = Color.Lerp(fog, sky, (y - horizon) / GradientHeight).ToXna();
            _strip[2 * i] = new VertexPositionColor(new XnaVector3(-1, y, 0), colour);
            _strip[2 * i + 1] = new VertexPositionColor(new XnaVector3(1, y, 0), colour);
        }
        device.DepthStencilState = DepthStencilState.None;
        device.BlendState = BlendState.Opaque;
        device.RasterizerState = RasterizerState.CullNone;
        _effect.CurrentTechnique.Passes[0].Apply();
        // In a strip each vertex after the first two adds a triangle: 66 vertices make 64.
        device.DrawUserPrimitives(PrimitiveType.TriangleStrip, _strip, 0, _strip.Length - 2);
    }

    /// <summary>Where the horizon straight ahead of the camera falls on screen.</summary>
    public static float HorizonOf(Camera camera, Matrix4x4 viewProjection)
    {
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        // Looking almost straight up or down leaves no heading to normalize, so the horizon goes
        // off screen: below when looking up, above when looking down.
        if (flat.LengthSquared() < 1e-6f)
            return forward.Y > 0 ? -2f : 2f;
        var far = camera.Position + Vector3.Normalize(flat) * camera.Far * 0.5f;
        var clip = Vector4.Transform(new Vector4(far, 1), viewProjection);
        // A point not in front of the camera has no usable projection, so mid-screen is returned
        // instead of dividing.
        return clip.W <= 0 ? 0 : Math.Clamp(clip.Y / clip.W, -3f, 3f);
    }

    public void Dispose() => _effect.Dispose();
}
