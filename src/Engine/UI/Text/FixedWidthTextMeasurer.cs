namespace Vorlane.Engine.UI;

/// <summary>Every character is <see cref="CharacterWidth"/> × font size wide, so layouts in tests are exact.</summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public float CharacterWidth { get; init; } = 0.5f;

    public float LineSpacing { get; init; } = 1.25f;

    public float Width(string text, float fontSize, bool bold) => text.Length * CharacterWidth * fontSize;

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
