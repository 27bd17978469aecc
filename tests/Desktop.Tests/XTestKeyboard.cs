using System.Runtime.InteropServices;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// Presses keys and mouse buttons on the test's X display through the XTest extension, as a player would: the game
/// window under the pointer receives them like any key press or click.
/// </summary>
internal sealed class XTestKeyboard : IDisposable
{
    private readonly IntPtr _display;
    private readonly List<uint> _held = [];

    /// <param name="display">The display's name, as in DISPLAY; none takes DISPLAY's.</param>
    public XTestKeyboard(string? display = null)
    {
        var name = display is null ? IntPtr.Zero : Marshal.StringToHGlobalAnsi(display);
        try
        {
            _display = XOpenDisplay(name);
        }
        finally
        {
            Marshal.FreeHGlobal(name);
        }
        if (_display == IntPtr.Zero)
            throw new InvalidOperationException($"The X display {display ?? "named by DISPLAY"} cannot be opened");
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

    /// <summary>A key and a mouse button each pressed and released at once, quicker than any frame: a touchpad-fast tap.</summary>
    public void TapKeyAndButton(ulong keysym, uint button)
    {
        var keycode = XKeysymToKeycode(_display, keysym);
        XTestFakeKeyEvent(_display, keycode, 1, 0);
        XTestFakeKeyEvent(_display, keycode, 0, 0);
        XTestFakeButtonEvent(_display, button, 1, 0);
        XTestFakeButtonEvent(_display, button, 0, 0);
        XFlush(_display);
    }

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) and clicks the left button there.</summary>
    public void Click(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XFlush(_display);
        Thread.Sleep(80);
        XTestFakeButtonEvent(_display, 1, 1, 0);
        XFlush(_display);
        Thread.Sleep(80);
        XTestFakeButtonEvent(_display, 1, 0, 0);
        XFlush(_display);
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

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
