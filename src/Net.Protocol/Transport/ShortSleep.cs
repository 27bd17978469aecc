using System.Runtime.InteropServices;

namespace Vorlane.Net.Protocol.Transport;

/// <summary>Sleeps for less than a millisecond, which <see cref="Thread.Sleep(int)"/> cannot; where the C library has no usleep it does nothing.</summary>
internal static class ShortSleep
{
    public static void For(int microseconds)
    {
        if (microseconds > 0 && (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
            _ = usleep((uint)microseconds);
    }

    [DllImport("libc", EntryPoint = "usleep")]
    private static extern int usleep(uint microseconds);
}
