using System.Numerics;
using Vorlane.Engine;
using static Vorlane.Content.HouseLayout;

namespace Vorlane.Content;

/// <summary>The pair of swing doors between the living room and the kitchen, which open by themselves for a player walking through.</summary>
public sealed class ProximityDoors(Blocks blocks)
{
    public const string VolumeName = "Kitchen Swing Doors";
    public const string VolumeTag = "doorVolume";
    private const float OpeningCenter = -1.5f;
    private const float OpeningWidth = 1.8f;

    public void Build(Transform house)
    {
        var parent = house.GameObject.CreateChild("Swing Doors").Transform;
        var volume = blocks.Trigger(VolumeName, parent, new Vector3(OpeningCenter, GroundFloorY + 1f, LivingKitchenSplit), new Vector3(OpeningWidth, 2f, 2.6f), VolumeTag);
        // The west leaf turns away from a player on either side of the wall; the east one follows the plain rule.
        Leaf(volume, parent, "Swing Door West", OpeningCenter - OpeningWidth / 2, 0, inverted: true);
        Leaf(volume, parent, "Swing Door East", OpeningCenter + OpeningWidth / 2, 180, inverted: false);
    }

    private void Leaf(GameObject volume, Transform parent, string name, float hingeX, float closedYaw, bool inverted)
    {
        const float width = OpeningWidth / 2 - 0.02f;
        var hinge = blocks.Group(name, parent, new Vector3(hingeX, GroundFloorY, LivingKitchenSplit), closedYaw);
        blocks.Solid(DoorBuilder.PanelName, hinge.Transform, new Vector3(width / 2 + 0.01f, 0.2f + 0.75f, 0), new Vector3(width, 1.5f, 0.035f), HousePalette.DoorWood);
        volume.AddComponent<DoorController>(d =>
        {
            d.door = hinge.Transform;
            d.closedRotation = new Vector3(0, closedYaw, 0);
            d.inverted = inverted;
        });
    }
}
