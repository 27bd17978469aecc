/*
 * Copies engine matrices, vectors and colours into their XNA counterparts field by field, and XNA
 * vectors back.
 */
using System.Numerics;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Vorlane.Engine.Desktop;

/// <summary>Conversions from the engine's System.Numerics values; both use row vectors, so matrices copy element by element.</summary>
internal static class XnaMath
{
    public static XnaMatrix ToXna(this Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    public static XnaVector3 ToXna(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static XnaVector3 ToXnaRgb(this Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Nothing is clamped: a channel of 0.8 at scale 2 comes out as 1.6.
    /// </summary>
    public static XnaVector3 ToXnaRgb(this Color c, float scale) => new(c.R * scale, c.G * scale, c.B * scale);

    public static Vector3 ToNumerics(this XnaVector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Alpha travels beside the colour, not multiplied in; UiRenderer has its own premultiplying
    /// conversion.
    /// </summary>
    public static Microsoft.Xna.Framework.Color ToXna(this Color c) => new(c.R, c.G, c.B, c.A);
}
