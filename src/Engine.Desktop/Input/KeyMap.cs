/*
 * Builds the fixed table of key pairs once. DeviceFeeder reads it in both ways: as a list to poll
 * each key, and as a dictionary to translate key events. Keep both sides unique: a repeated
 * MonoGame key breaks the dictionary, and with a repeated engine key the later pair's polled state
 * would overwrite the earlier one's.
 */
using Vorlane.Engine.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Vorlane.Engine.Desktop;

/// <summary>Which MonoGame key is which of our keys.</summary>
internal static class KeyMap
{
    public static readonly IReadOnlyList<(Keys From, Key To)> Pairs = Build();

    private static List<(Keys, Key)> Build()
    {
        var pairs = new List<(Keys, Key)>();
        // These loops need both enums to number their keys consecutively in the same order: A + 25
        // is Z, D0 + 3 pairs with Digit0 + 3, and F1 + 11 is F12.
        for (var i = 0; i < 26; i++)
            pairs.Add((Keys.A + i, Key.A + i));
        for (var i = 0; i < 10; i++)
            pairs.Add((Keys.D0 + i, Key.Digit0 + i));
        for (var i = 0; i < 12; i++)
            pairs.Add((Keys.F1 + i, Key.F1 + i));
        // Punctuation is named after the unshifted character on a US keyboard, hence OemPlus to
        // Equals and OemQuestion to Slash.
        pairs.AddRange(
        [
            (Keys.Up, Key.UpArrow), (Keys.Down, Key.DownArrow), (Keys.Left, Key.LeftArrow), (Keys.Right, Key.RightArrow),
            (Keys.LeftShift, Key.LeftShift), (Keys.RightShift, Key.RightShift),
            (Keys.LeftControl, Key.LeftCtrl), (Keys.RightControl, Key.RightCtrl),
            (Keys.LeftAlt, Key.LeftAlt), (Keys.RightAlt, Key.RightAlt),
            (Keys.LeftWindows, Key.LeftMeta), (Keys.RightWindows, Key.RightMeta),
            (Keys.Space, Key.Space), (Keys.Enter, Key.Enter), (Keys.Escape, Key.Escape), (Keys.Tab, Key.Tab),
            (Keys.Back, Key.Backspace), (Keys.Delete, Key.Delete), (Keys.Insert, Key.Insert),
            (Keys.Home, Key.Home), (Keys.End, Key.End), (Keys.PageUp, Key.PageUp), (Keys.PageDown, Key.PageDown),
            (Keys.CapsLock, Key.CapsLock),
            (Keys.OemMinus, Key.Minus), (Keys.OemPlus, Key.Equals),
            (Keys.OemOpenBrackets, Key.LeftBracket), (Keys.OemCloseBrackets, Key.RightBracket),
            (Keys.OemSemicolon, Key.Semicolon), (Keys.OemQuotes, Key.Quote),
            (Keys.OemComma, Key.Comma), (Keys.OemPeriod, Key.Period),
            (Keys.OemQuestion, Key.Slash), (Keys.OemPipe, Key.Backslash), (Keys.OemTilde, Key.Backquote),
        ]);
        return pairs;
    }
}
