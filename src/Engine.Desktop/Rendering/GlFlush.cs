using System.Runtime.InteropServices;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// glFlush, which MonoGame keeps to itself: it hands what was drawn so far to the driver. Mesa's software renderer
/// only rasterises when flushed, so a flush mid-frame lets its threads work while the main thread goes on drawing.
/// Where no OpenGL library is found it does nothing.
/// </summary>
internal sealed class GlFlush
{
    private readonly Action? _flush = Load();

    public void Submit() => _flush?.Invoke();

    private static Action? Load()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var address)
            ? Marshal.GetDelegateForFunctionPointer<Action>(address)
            : null;
    }
}
