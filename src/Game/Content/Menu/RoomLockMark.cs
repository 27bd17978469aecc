using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>Shows a row's padlock exactly while the lobby lists its session as locked.</summary>
public sealed class RoomLockMark : Component
{
    public RoomEntry entry = null!;

    public GameObject mark = null!;

    protected override void OnLateUpdate() => mark.SetActive(entry.isLocked);
}
