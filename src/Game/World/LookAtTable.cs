/*
 * Maps the tag of the object in view to one row that says how openDoors reacts to it. On each
 * frame its ray hits something, openDoors.Look calls Find, and openDoors.Apply then switches on
 * the row's kind and plays its clip. Things with two states have two rows that name each other
 * through NextTag, so retagging the object is what selects the opposite move next time. The table
 * is built once, when the type is initialised, and its tag and clip constants are shared with
 * InnerDoor and the scripted events.
 */
namespace Vorlane;

/// <summary>What each tag of the house does when the local player looks at it; a tag missing here is not usable.</summary>
public static class LookAtTable
{
    /// <summary>
    /// InnerDoor.Play swaps these two tags on a door and leaves a door with another tag alone, so
    /// the tag on the object must match them, letter case included.
    /// </summary>
    public const string InnerDoorClosed = "innerdoorClosed";
    public const string InnerDoorOpen = "innerdoorOpen";
    /// <summary>
    /// InnerDoor.Play accepts just these two clips and reads open or shut from which one it gets; a
    /// NetworkDoor row with another clip would be refused.
    /// </summary>
    public const string InnerDoorOpenClip = "HouseDoorOpen";
    public const string InnerDoorCloseClip = "HouseDoorClose";
    public const string Floor = "golv";
    public const string RemoteLock = "remoteLock";

    /// <summary>
    /// Tags must be unique, or building ByTag throws and the class becomes unusable. For example,
    /// kylClosed plays KylOpen and retags the object to kylOpen, whose row plays KylClose and leads
    /// back to kylClosed. For NetworkDoor rows the tag change is made by InnerDoor.Play.
    /// </summary>
    public static IReadOnlyList<LookAtRow> Rows { get; } =
    [
        Toggle("DoorssolClose", "InnerdoorOpen_d4", "DoorssolOpen"),
        Toggle("DoorssolOpen", "InnerdoorClose_d4", "DoorssolClose"),
        new(InnerDoorClosed, LookAtKind.NetworkDoor, InnerDoorOpenClip, InnerDoorOpen, "innerdoorClosed am insiiiiiide"),
        new(InnerDoorOpen, LookAtKind.NetworkDoor, InnerDoorCloseClip, InnerDoorClosed),
        Locked("innerdoorLocked", "InnerdoorLocked_d2"),
        Locked("BackdoorLocked", "InnerdoorLocked"),
        Locked("steeldoorLocked", "InnerdoorLocked_d4"),
        Toggle("StealDoorClosed", "InnerdoorOpen_d5", "StealDoorOpen"),
        Toggle("StealDoorOpen", "InnerdoorClose_d5", "StealDoorClosed"),
        Toggle("smalldoorClosed", "SmallDoorOpen_d1", "smalldoorOpen"),
        Toggle("smalldoorOpen", "SmallDoorClose_d1", "smalldoorClosed"),
        Toggle("MeatdoorClosed", "SmallDoorOpen", "MeatdoorOpen"),
        Toggle("MeatdoorOpen", "SmallDoorClose_d3", "MeatdoorClosed"),
        Locked("innerdoorLockedRoof", "InnerdoorLocked_d2"),
        Locked("smalldoorLocked", "SmallDoorLocked"),
        Toggle("vitrindoorRclosed", "VitrindoorHallOpen", "vitrindoorRopen"),
        Toggle("vitrindoorRopen", "VitrindoorHallClose", "vitrindoorRclosed"),
        Toggle("vitrindoorLclosed", "VitrindoorHallLOpen", "vitrindoorLopen"),
        Toggle("vitrindoorLopen", "VitrindoorHallLClose", "vitrindoorLclosed"),
        Toggle("vitrindoorVRLclosed", "VitrindoorVRLOpen", "vitrindoorVRLopen"),
        Toggle("vitrindoorVRLopen", "VitrindoorVRLClose", "vitrindoorVRLclosed"),
        Toggle("vitrindoorVRRclosed", "VitrindoorVRROpen", "vitrindoorVRRopen"),
        Toggle("vitrindoorVRRopen", "VitrindoorVRRClose", "vitrindoorVRRclosed"),
        Toggle("kylClosed", "KylOpen", "kylOpen"),
        Toggle("kylOpen", "KylClose", "kylClosed"),
        Toggle("kitchenDoor1Closed", "KitchenDoor1Open", "kitchenDoor1Open"),
        Toggle("kitchenDoor1Open", "KitchenDoor1Close", "kitchenDoor1Closed"),
        Toggle("kitchenLuckaClosed", "KitchenDoor1Open_d1", "kitchenLuckaOpen"),
        Toggle("kitchenLuckaOpen", "KitchenDoor1Close_d1", "kitchenLuckaClosed"),
        Toggle("kitchenDoor2Closed", "KitchenDoor2Open", "kitchenDoor2Open"),
        Toggle("kitchenDoor2Open", "KitchenDoor2Close", "kitchenDoor2Closed"),
        Toggle("loda1Closed", "Loda1Open", "loda1Open"),
        Toggle("loda1Open", "Loda1Close", "loda1Closed"),
        new("loda2Closed", LookAtKind.Toggle, "Loda2Open", "loda2Open", "OpenDoors Loda2Closed"),
        new("loda2Open", LookAtKind.OneShotClose, "Loda2Close", "loda2Closed"),
        Toggle("garde1Closed", "Garde1Open_d1", "garde1Open"),
        Toggle("garde1Open", "Garde1Close_d1", "garde1Closed"),
        Toggle("bakluckaClosed", "bakluckaOpen", "bakluckaOpen"),
        Toggle("bakluckaOpen", "bakluckaClose", "bakluckaClosed"),
        Toggle("motorhuvClosed", "motorhuvOpen", "motorhuvOpen"),
        Toggle("motorhuvOpen", "motorhuvClose", "motorhuvClosed"),
        .. ScriptedTags.All.Select(tag => new LookAtRow(tag, LookAtKind.Scripted)),
        new(Floor, LookAtKind.Reset),
        new(Engine.GameObject.UntaggedTag, LookAtKind.Reset),
        new(RemoteLock, LookAtKind.Reset),
    ];

    /// <summary>
    /// Must stay below Rows: static initialisers run in textual order, so placed above it this
    /// would read a null list.
    /// </summary>
    private static readonly Dictionary<string, LookAtRow> ByTag = Rows.ToDictionary(r => r.Tag, StringComparer.Ordinal);

    /// <summary>The row of <paramref name="tag"/>, letter case included; null for a tag nothing can be done with.</summary>
    public static LookAtRow? Find(string tag) => ByTag.GetValueOrDefault(tag);

    private static LookAtRow Toggle(string tag, string clip, string next) => new(tag, LookAtKind.Toggle, clip, next);

    /// <summary>
    /// Without a NextTag the object keeps its tag, so it rattles again at the next press.
    /// </summary>
    private static LookAtRow Locked(string tag, string clip) => new(tag, LookAtKind.Locked, clip);
}
