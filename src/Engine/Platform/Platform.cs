namespace Vorlane.Engine;

/// <summary>The services the host provides; tests replace any of them.</summary>
public sealed class Platform
{
    public IRandomSource Random { get; init; } = new SeededRandom();

    public AppInfo App { get; init; } = AppInfo.FromRuntime();

    public required IBrowser Browser { get; init; }

    public IApplication Application { get; init; } = new HeadlessApplication();

    public ICursor Cursor { get; init; } = new HeadlessCursor();

    /// <summary>HTTP requests, through one client for the whole game; tests give a client whose handler they control.</summary>
    public HttpClient Http { get; init; } = new() { Timeout = TimeSpan.FromSeconds(10) };
}
