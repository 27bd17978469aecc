using System.Numerics;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// Picks how finely a moving curved shape is cut from the size of its curve on screen. With n points round a circle of
/// radius r pixels the edge strays r(1 - cos(pi/n)) from the true circle: at the limits below that stays under
/// 0.7 pixel (8 points below 8 px, 12 below 20 px, 20 below 55 px), too little to see, so fine meshes go only to large curves.
/// </summary>
internal static class ShapeDetails
{
    private const float TinyBelowPixels = 8f;
    private const float CoarseBelowPixels = 20f;
    private const float MediumBelowPixels = 55f;

    public static ShapeDetail ForCurvePixels(float curvePixels) => curvePixels switch
    {
        < TinyBelowPixels => ShapeDetail.Tiny,
        < CoarseBelowPixels => ShapeDetail.Coarse,
        < MediumBelowPixels => ShapeDetail.Medium,
        _ => ShapeDetail.Fine,
    };

    /// <summary>The largest radius, in metres, of the shape's curved surface once scaled (boxes and planes have none).</summary>
    public static float CurveRadius(Mesh mesh, Vector3 scale)
    {
        var across = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        return mesh switch
        {
            // The round ends of spheres and capsules are stretched by the height too.
            Mesh.Sphere or Mesh.Capsule => 0.5f * MathF.Max(across, MathF.Abs(scale.Y)),
            Mesh.Cylinder => 0.5f * across,
            _ => 0f,
        };
    }
}
