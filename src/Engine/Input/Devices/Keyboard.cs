using System.Text;

namespace Vorlane.Engine.Input;

/// <summary>
/// The keyboard: keys held and their edges this frame, and for text fields the characters typed and the key strokes
/// (every press and every key repeat) of this frame.
/// </summary>
public sealed class Keyboard : InputDevice
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly ButtonStates _keys = new(AllKeys.Length);
    private readonly StringBuilder _pendingText = new();
    private readonly int[] _pendingStrokes = new int[AllKeys.Length];
    private readonly int[] _strokes = new int[AllKeys.Length];

    public Keyboard() : base("Keyboard")
    {
        foreach (var key in AllKeys)
        {
            var index = (int)key;
            AddButton(ControlName(key), DisplayName(key), () => _keys.IsHeld(index));
        }
    }

    /// <summary>The characters typed during this frame, in order.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Host side: the key's current physical state.</summary>
    public void SetKey(Key key, bool down)
    {
        if (_keys.SetRaw((int)key, down))
            _pendingStrokes[(int)key]++;
    }

    /// <summary>Host side: a key-down event, which for a key already down is the system's key repeat.</summary>
    public void PressKey(Key key)
    {
        if (_keys.IsRawDown((int)key))
            _pendingStrokes[(int)key]++;
        else
            SetKey(key, true);
    }

    /// <summary>Host side: a character produced by typing (after layout and shift).</summary>
    public void AddTypedCharacter(char character) => _pendingText.Append(character);

    public bool IsHeld(Key key) => _keys.IsHeld((int)key);

    public bool WasPressedThisFrame(Key key) => _keys.WasPressed((int)key);

    public bool WasReleasedThisFrame(Key key) => _keys.WasReleased((int)key);

    /// <summary>How often the key went down during this frame, key repeat included: a held Backspace keeps deleting.</summary>
    public int StrokesThisFrame(Key key) => _strokes[(int)key];

    internal override void BeginFrame()
    {
        _keys.Latch();
        Array.Copy(_pendingStrokes, _strokes, _strokes.Length);
        Array.Clear(_pendingStrokes);
        TypedText = _pendingText.ToString();
        _pendingText.Clear();
    }

    private static string ControlName(Key key)
    {
        var name = key.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    private static string DisplayName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => (key - Key.Digit0).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftCtrl => "Left Control",
        Key.RightCtrl => "Right Control",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Semicolon => ";",
        Key.Quote => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.Backquote => "`",
        _ => ReadableNames.SplitWords(key.ToString()),
    };
}
