using Vorlane.Engine.UI;

namespace Vorlane.Engine.Desktop.UI;

/// <summary>Measures UI text with the fonts it is drawn with, so layout and drawing agree.</summary>
public sealed class FontTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    public float Width(string text, float fontSize, bool bold) => fonts.Get(fontSize, bold).MeasureString(text).X;

    public float LineHeight(float fontSize) => fonts.Get(fontSize, false).LineHeight;
}
