/*
 * Gets a display's refresh rate from SDL's current display mode and returns it as a fraction over
 * 1. The static constructor installs Resolve for the whole assembly before the first native call,
 * so the bare import name is matched to the library file names each system uses. A failed query, a
 * rate of zero or less, or a missing library or entry point gives 60/1.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// The display's refresh rate, asked of SDL (which MonoGame already loaded), since MonoGame's display mode does not carry it.
/// </summary>
internal static class DisplayRefreshRate
{
    private const string Sdl = "SDL2";
    private static readonly RefreshRate Unknown = new(60, 1);

    /// <summary>
    /// The runtime accepts one resolver per assembly; setting a second throws.
    /// </summary>
    static DisplayRefreshRate() => NativeLibrary.SetDllImportResolver(typeof(DisplayRefreshRate).Assembly, Resolve);

    /// <summary>The refresh rate of the display showing the window, 60/1 when SDL does not know it.</summary>
    public static RefreshRate Current(int displayIndex = 0)
    {
        try
        {
            if (SDL_GetCurrentDisplayMode(displayIndex, out var mode) != 0 || mode.RefreshRate <= 0)
                return Unknown;
            return new RefreshRate((uint)mode.RefreshRate, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Unknown;
        }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Sdl)
            return IntPtr.Zero;
        var candidates = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle))
                return handle;
        }
        // Zero hands the search back to the runtime's default probing.
        return IntPtr.Zero;
    }

    [DllImport(Sdl)]
    private static extern int SDL_GetCurrentDisplayMode(int displayIndex, out SdlDisplayMode mode);

    /// <summary>
    /// SDL fills the whole struct, so unread fields must keep their order and size too.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlDisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }
}
