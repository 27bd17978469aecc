namespace Vorlane.Engine.Desktop;

/// <summary>The game window as an application: the host ends its loop when a quit is asked and reports focus changes.</summary>
public sealed class DesktopApplication : IApplication
{
    public bool IsQuitRequested { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public event Action<bool>? FocusChanged;

    public void Quit() => IsQuitRequested = true;

    internal void SetFocus(bool focused)
    {
        if (HasFocus == focused)
            return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }
}
