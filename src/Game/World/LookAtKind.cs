namespace Vorlane;

/// <summary>What looking at an object of a row's tag does once the interact button has armed the interaction.</summary>
public enum LookAtKind
{
    /// <summary>Plays the clip on this peer and turns the object's tag to its other state.</summary>
    Toggle,

    /// <summary>Plays the clip on every peer through <see cref="openDoors.RPC_PlayDoorAnimation"/>.</summary>
    NetworkDoor,

    /// <summary>Rattles once per press.</summary>
    Locked,

    /// <summary>Plays the clip and disarms.</summary>
    OneShotClose,

    /// <summary>Hides the button and disarms: floors and things that are never used.</summary>
    Reset,

    /// <summary>Runs a scripted event.</summary>
    Scripted,
}
