namespace Vorlane.Engine.UI;

/// <summary>One laid-out line: its pieces, its width without trailing spaces, and its top.</summary>
public sealed class TextLine(float top)
{
    public List<TextPiece> Pieces { get; } = [];

    public float Width { get; internal set; }

    public float Top { get; } = top;
}
