namespace Vorlane.Engine.Desktop;

public sealed record DesktopHostOptions
{
    public string Title { get; init; } = "Vorlane";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Where to save a PNG of the frame drawn once <see cref="ScreenshotAfterSeconds"/> have passed; the host then exits.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfterSeconds { get; init; }
}
