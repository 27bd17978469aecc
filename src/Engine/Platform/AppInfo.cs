using System.Reflection;
using System.Runtime.InteropServices;

namespace Vorlane.Engine;

/// <summary>Texts that describe the running application and the device.</summary>
public sealed record AppInfo(string Version, string DeviceModel, string OperatingSystem)
{
    public static AppInfo FromRuntime()
    {
        var version = Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "0.0.0";
        return new AppInfo(version, $"{Environment.MachineName} ({RuntimeInformation.OSArchitecture})", RuntimeInformation.OSDescription);
    }
}
