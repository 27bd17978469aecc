using System.Runtime.InteropServices;
using Vorlane.Engine.Input;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// Mouse button presses and releases as SDL queues them. MonoGame only reports where the buttons are when a frame
/// polls, so a click that goes down and up between two frames (a touchpad tap takes a few milliseconds) never shows
/// there; SDL's event watch sees both edges.
/// </summary>
internal sealed class MouseButtonEvents : IDisposable
{
    private const uint ButtonDown = 0x401;
    private const uint ButtonUp = 0x402;
    private const int ButtonOffset = 16;

    // SDL keeps calling the watch as long as it lives, past any one window's end: the callback must never be collected.
    private static readonly EventFilter Filter = OnEvent;
    private static MouseButtonEvents? _current;

    private readonly List<(MouseButton Button, bool Down)> _pending = [];
    private readonly Lock _gate = new();
    private readonly bool _watching;

    public MouseButtonEvents()
    {
        Volatile.Write(ref _current, this);
        try
        {
            SDL_AddEventWatch(Filter, IntPtr.Zero);
            _watching = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without SDL's watch the polled buttons still work; only sub-frame clicks are lost.
        }
    }

    /// <summary>The edges seen since the last call, oldest first.</summary>
    public List<(MouseButton Button, bool Down)> Take()
    {
        lock (_gate)
        {
            var taken = new List<(MouseButton, bool)>(_pending);
            _pending.Clear();
            return taken;
        }
    }

    public void Dispose()
    {
        if (_watching)
            SDL_DelEventWatch(Filter, IntPtr.Zero);
        Interlocked.CompareExchange(ref _current, null, this);
    }

    // SDL calls the watch from whichever thread queues an event, so the list is locked.
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type is ButtonDown or ButtonUp && Volatile.Read(ref _current) is { } current && ButtonOf(Marshal.ReadByte(sdlEvent, ButtonOffset)) is { } button)
        {
            lock (current._gate)
                current._pending.Add((button, type == ButtonDown));
        }
        return 1;
    }

    private static MouseButton? ButtonOf(byte sdlButton) => sdlButton switch
    {
        1 => MouseButton.Left,
        2 => MouseButton.Middle,
        3 => MouseButton.Right,
        4 => MouseButton.Back,
        5 => MouseButton.Forward,
        _ => null,
    };

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [DllImport("libSDL2-2.0.so.0", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userData);

    [DllImport("libSDL2-2.0.so.0", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userData);
}
