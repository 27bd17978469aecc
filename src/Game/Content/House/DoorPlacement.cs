/*
 * Calls DoorBuilder once per doorway, gathering the frames under one "Doors" object. Wall lines
 * and floor heights come from HouseLayout, but most positions along a wall are literals, so moving
 * a doorway means changing its entry here too.
 */
using System.Numerics;
using Vorlane.Engine;
using static Vorlane.Content.HouseLayout;

namespace Vorlane.Content;

/// <summary>Puts a door into every doorway of the house: doors every player sees move alike, and the back door, which is locked.</summary>
public sealed class DoorPlacement(DoorBuilder doors)
{
    /// <summary>
    /// DoorBuilder adds InnerDoor only for the two inner-door tags, so a door with this tag does
    /// not get one.
    /// </summary>
    public const string BackDoorTag = "BackdoorLocked";

    public void Build(Transform house)
    {
        var parent = house.GameObject.CreateChild("Doors").Transform;
        doors.Build("FrontDoor", LookAtTable.InnerDoorClosed, parent, new Vector3(FrontDoorX, GroundFloorY, Front), 0, HousePalette.FrontDoorWood);
        // A yaw of 180 keeps the leaf along X but puts its hinge at the opposite jamb from yaw 0;
        // 90 and -90 differ likewise for walls along Z.
        doors.Build("BackDoor", BackDoorTag, parent, new Vector3(FrontDoorX, GroundFloorY, Back), 180, HousePalette.FrontDoorWood);
        doors.Build(ObjectNames.LivingRoomDoor, LookAtTable.InnerDoorClosed, parent, new Vector3(HallWest, GroundFloorY, -28.5f), 90, HousePalette.DoorWood);
        doors.Build("KitchenDoor", LookAtTable.InnerDoorClosed, parent, new Vector3(HallWest, GroundFloorY, -20.5f), 90, HousePalette.DoorWood);
        doors.Build("BathroomDoor", LookAtTable.InnerDoorClosed, parent, new Vector3(HallEast, GroundFloorY, -28.5f), -90, HousePalette.DoorWood);
        doors.Build("BedroomDoor", LookAtTable.InnerDoorClosed, parent, new Vector3(HallEast, GroundFloorY, -24f), -90, HousePalette.DoorWood);
        doors.Build("ClosetDoor", LookAtTable.InnerDoorClosed, parent, new Vector3(10f, GroundFloorY, BathroomBedroomSplit), 180, HousePalette.DoorWood);
        doors.Build("AtticRoomDoor", LookAtTable.InnerDoorClosed, parent, new Vector3(HallWest, UpperFloorY, -20.5f), 90, HousePalette.DoorWood);
        doors.Build("GuestRoomDoor", LookAtTable.InnerDoorClosed, parent, new Vector3(HallEast, UpperFloorY, -24f), -90, HousePalette.DoorWood);
    }
}
