namespace Vorlane.Engine;

public enum CursorLockMode { None, Locked }

/// <summary>The mouse cursor: locked to the window centre (hidden) for mouse look, or free.</summary>
public interface ICursor
{
    CursorLockMode LockMode { get; set; }
}

public sealed class HeadlessCursor : ICursor
{
    public CursorLockMode LockMode { get; set; }
}
