using System.Runtime.InteropServices;

namespace Vorlane.Voice;

/// <summary>
/// Points OpenAL Soft at the settings shipped beside the game (alsoft.conf), once, before anything opens a device: it
/// reads them on its first call only, and the game's sounds share its one instance with voice. It takes its mixing
/// period only from there, not from a context's attributes. A player's own ALSOFT_CONF wins.
/// </summary>
public static partial class OpenAlConfig
{
    private const string Variable = "ALSOFT_CONF";

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "alsoft.conf");

    public static void Apply()
    {
        // OpenAL Soft reads the process's native environment, which .NET's own copy does not reach on Unix.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(Variable) is null && File.Exists(ShippedPath))
            _ = SetEnvironment(Variable, ShippedPath, overwrite: 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
