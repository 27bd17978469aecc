namespace Vorlane.Engine.Desktop;

/// <summary>The platform services the desktop host backs, made before the world so that it can be built with them.</summary>
public sealed class DesktopServices
{
    public DesktopApplication Application { get; } = new();

    public DesktopCursor Cursor { get; } = new();

    public Platform CreatePlatform(Log log) => new()
    {
        App = DeviceModel.Read() is { } model ? AppInfo.FromRuntime() with { DeviceModel = model } : AppInfo.FromRuntime(),
        Browser = new SystemBrowser(log),
        Application = Application,
        Cursor = Cursor,
    };
}
