namespace Vorlane.Engine.Desktop;

/// <summary>The mouse cursor's lock state; the host hides and recentres the mouse every frame while it is locked.</summary>
public sealed class DesktopCursor : ICursor
{
    public CursorLockMode LockMode { get; set; }
}
