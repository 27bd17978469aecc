namespace Vorlane.Engine.Desktop;

/// <summary>The game window as an application: the host ends its loop when a quit is asked and reports focus changes.</summary>
public sealed class DesktopApplication : IApplication
{
    /// <summary>Read by the host's loop; a stop signal's handler asks from another thread.</summary>
    private volatile bool _quitRequested;

    public bool IsQuitRequested => _quitRequested;

    public bool HasFocus { get; private set; } = true;

    public event Action<bool>? FocusChanged;

    public void Quit() => _quitRequested = true;

    internal void SetFocus(bool focused)
    {
        if (HasFocus == focused)
            return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }
}
