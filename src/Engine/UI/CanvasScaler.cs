using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>Scales a screen-space canvas so that a layout made for <see cref="ReferenceResolution"/> fits other window sizes.</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 follows the width, 1 the height, in between a logarithmic blend of both.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public float ScaleFor(Screen screen)
    {
        if (screen.Width <= 0 || screen.Height <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
            return 1f;
        var byWidth = MathF.Log2(screen.Width / ReferenceResolution.X);
        var byHeight = MathF.Log2(screen.Height / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0, 1);
        return MathF.Pow(2, byWidth + (byHeight - byWidth) * match);
    }
}
