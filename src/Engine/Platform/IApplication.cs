namespace Vorlane.Engine;

/// <summary>The running application as the game sees it.</summary>
public interface IApplication
{
    bool IsQuitRequested { get; }

    bool HasFocus { get; }

    /// <summary>Raised with the new focus state when the window gains or loses focus.</summary>
    event Action<bool>? FocusChanged;

    void Quit();
}

/// <summary>An application with no window: quitting only raises a flag that the host loop reads.</summary>
public sealed class HeadlessApplication : IApplication
{
    /// <summary>Read by the host's loop; a stop signal's handler asks from another thread.</summary>
    private volatile bool _quitRequested;

    public bool IsQuitRequested => _quitRequested;

    public bool HasFocus { get; private set; } = true;

    public event Action<bool>? FocusChanged;

    public void Quit() => _quitRequested = true;

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused)
            return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }
}
