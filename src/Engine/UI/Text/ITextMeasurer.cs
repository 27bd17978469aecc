namespace Vorlane.Engine.UI;

/// <summary>Measures text for layout: the desktop layer's fonts, or a fixed-width stand-in for tests.</summary>
public interface ITextMeasurer
{
    float Width(string text, float fontSize, bool bold);

    float LineHeight(float fontSize);
}
