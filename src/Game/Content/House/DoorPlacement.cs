using System.Numerics;
using Vorlane.Engine;
using static Vorlane.Content.HouseLayout;

namespace Vorlane.Content;

/// <summary>Puts a door into every doorway of the house; the front and back doors are outer doors, the rest inner doors.</summary>
public sealed class DoorPlacement(DoorBuilder doors)
{
    public void Build(Transform house)
    {
        var parent = house.GameObject.CreateChild("Doors").Transform;
        doors.Build("FrontDoor", HouseTags.OuterDoor, parent, new Vector3(FrontDoorX, GroundFloorY, Front), 0, HousePalette.FrontDoorWood);
        doors.Build("BackDoor", HouseTags.OuterDoor, parent, new Vector3(FrontDoorX, GroundFloorY, Back), 180, HousePalette.FrontDoorWood);
        doors.Build("LivingRoomDoor", HouseTags.InnerDoor, parent, new Vector3(HallWest, GroundFloorY, -28.5f), 90, HousePalette.DoorWood);
        doors.Build("KitchenDoor", HouseTags.InnerDoor, parent, new Vector3(HallWest, GroundFloorY, -20.5f), 90, HousePalette.DoorWood);
        doors.Build("BathroomDoor", HouseTags.InnerDoor, parent, new Vector3(HallEast, GroundFloorY, -28.5f), -90, HousePalette.DoorWood);
        doors.Build("BedroomDoor", HouseTags.InnerDoor, parent, new Vector3(HallEast, GroundFloorY, -24f), -90, HousePalette.DoorWood);
        doors.Build("ClosetDoor", HouseTags.InnerDoor, parent, new Vector3(10f, GroundFloorY, BathroomBedroomSplit), 180, HousePalette.DoorWood);
        doors.Build("AtticRoomDoor", HouseTags.InnerDoor, parent, new Vector3(HallWest, UpperFloorY, -20.5f), 90, HousePalette.DoorWood);
        doors.Build("GuestRoomDoor", HouseTags.InnerDoor, parent, new Vector3(HallEast, UpperFloorY, -24f), -90, HousePalette.DoorWood);
    }
}
