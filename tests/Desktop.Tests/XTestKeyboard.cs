using System.Runtime.InteropServices;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// Holds keys down on the test's X display through the XTest extension, as a player would: the game window under the
/// pointer receives them like any key press.
/// </summary>
internal sealed class XTestKeyboard : IDisposable
{
    private readonly IntPtr _display;
    private readonly List<uint> _held = [];

    public XTestKeyboard()
    {
        _display = XOpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero)
            throw new InvalidOperationException("The X display named by DISPLAY cannot be opened");
    }

    /// <summary>Presses the key of an X keysym (for a letter, its lower-case character code) and keeps it down.</summary>
    public void Hold(ulong keysym)
    {
        var keycode = XKeysymToKeycode(_display, keysym);
        XTestFakeKeyEvent(_display, keycode, 1, 0);
        XFlush(_display);
        _held.Add(keycode);
    }

    /// <summary>Lets go of every key held so far.</summary>
    public void ReleaseAll()
    {
        foreach (var keycode in _held)
            XTestFakeKeyEvent(_display, keycode, 0, 0);
        XFlush(_display);
        _held.Clear();
    }

    public void Dispose()
    {
        ReleaseAll();
        XCloseDisplay(_display);
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}
