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
    public bool IsQuitRequested { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public event Action<bool>? FocusChanged;

    public void Quit() => IsQuitRequested = true;

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused)
            return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }
}
