namespace Vorlane.Engine;

/// <summary>The drawable area in pixels, set by the host whenever the window changes size.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Dots per inch of the display; 96 when the platform does not say.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>Whether the device has a touchscreen as its main pointer (phones and tablets).</summary>
    public bool IsTouchDevice { get; set; }

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
