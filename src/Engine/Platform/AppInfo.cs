using System.Reflection;
using System.Runtime.InteropServices;

namespace Vorlane.Engine;

/// <summary>Texts that describe the running application and the device.</summary>
public sealed record AppInfo(string Version, string DeviceModel, string OperatingSystem)
{
    /// <summary>The device is named by its processor kind only: the machine's own name is the player's, not ours to send.</summary>
    public static AppInfo FromRuntime()
    {
        var version = Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "0.0.0";
        return new AppInfo(version, $"{RuntimeInformation.OSArchitecture} computer", RuntimeInformation.OSDescription);
    }
}
