namespace Vorlane.Engine.UI;

/// <summary>Sizes its own object to the preferred size of what it holds (its text or its layout group).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }
}
