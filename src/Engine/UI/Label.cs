using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>
/// A text widget. With <see cref="RichText"/> on, the tags of <see cref="UI.RichText"/> style it; text that comes
/// from players must be passed through <see cref="UI.RichText.Escape"/> first (or shown with rich text off).
/// </summary>
public sealed class Label : Graphic, ILayoutSource
{
    private string _text = "";
    private bool _richText = true;
    private List<TextRun>? _runs;
    private CachedLayout? _unwrapped;
    private CachedLayout? _wrapped;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text)
                return;
            _text = value;
            _runs = null;
        }
    }

    public float FontSize { get; set; } = 20;

    /// <summary>Draws the whole text in the bold face.</summary>
    public bool Bold { get; set; }

    public UiAlignment Alignment { get; set; } = UiAlignment.TopLeft;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    public bool RichText
    {
        get => _richText;
        set
        {
            if (value == _richText)
                return;
            _richText = value;
            _runs = null;
        }
    }

    public float PreferredWidth => LayoutFor(null).Width;

    public float PreferredHeightAt(float width) => LayoutFor(Wrap ? width : null).Height;

    /// <summary>The text laid out in the current rectangle; the size of its ink is <see cref="RenderedSize"/>.</summary>
    public TextLayout CurrentLayout => LayoutFor(Wrap ? RectTransform.Rect.Width : null);

    /// <summary>Width of the widest line and height of all lines, as laid out now in the current rectangle.</summary>
    public Vector2 RenderedSize => new(CurrentLayout.Width, CurrentLayout.Height);

    public IReadOnlyList<TextRun> Runs => _runs ??= _richText ? UI.RichText.Parse(_text) : [new TextRun(_text, false, null)];

    private TextLayout LayoutFor(float? wrapWidth)
    {
        var measurer = UiContext.Of(World).TextMeasurer;
        var key = new LayoutKey(Runs, measurer, FontSize, Bold, wrapWidth);
        ref var slot = ref wrapWidth is null ? ref _unwrapped : ref _wrapped;
        if (slot is null || slot.Key != key)
            slot = new CachedLayout(key, TextLayout.Build(Runs, measurer, FontSize, Bold, wrapWidth));
        return slot.Layout;
    }

    private readonly record struct LayoutKey(IReadOnlyList<TextRun> Runs, ITextMeasurer Measurer, float FontSize, bool Bold, float? WrapWidth);

    private sealed record CachedLayout(LayoutKey Key, TextLayout Layout);
}
