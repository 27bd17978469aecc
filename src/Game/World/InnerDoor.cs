using Vorlane.Engine;

namespace Vorlane;

/// <summary>
/// Marks a door that every peer animates alike: the only objects and clips that <see cref="openDoors.RPC_PlayDoorAnimation"/>
/// accepts. Its tag follows its state, so the next look at it offers the other move.
/// </summary>
public sealed class InnerDoor : Component
{
    public bool IsOpen { get; private set; }

    /// <summary>Swings the door open or shut by its clip; false for any clip but the two of an inner door, or one it lacks.</summary>
    public bool Play(string clip)
    {
        var open = clip == LookAtTable.InnerDoorOpenClip;
        if ((!open && clip != LookAtTable.InnerDoorCloseClip) || GetComponent<AnimationPlayer>() is not { } player || !player.HasClip(clip))
            return false;
        player.Play(clip);
        IsOpen = open;
        // A door held shut by something else (the sauna bar) keeps the tag that says so.
        if (GameObject.Tag is LookAtTable.InnerDoorClosed or LookAtTable.InnerDoorOpen)
            GameObject.Tag = open ? LookAtTable.InnerDoorOpen : LookAtTable.InnerDoorClosed;
        return true;
    }

    /// <summary>Puts the door in its final pose of <paramref name="open"/> at once: the state a joining player finds.</summary>
    public void Show(bool open)
    {
        if (open == IsOpen || !Play(open ? LookAtTable.InnerDoorOpenClip : LookAtTable.InnerDoorCloseClip))
            return;
        GetComponent<AnimationPlayer>()!.JumpToEnd();
    }
}
