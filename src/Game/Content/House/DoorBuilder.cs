using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>
/// Builds a hinged door in a doorway: the frame "{name} Frame" stands at the bottom centre of the gap with the casing, and
/// the leaf, named and tagged as the look-at table expects, turns on its hinge at the left jamb with its "Panel" and knob.
/// </summary>
public sealed class DoorBuilder(UsableParts parts)
{
    public const string FrameSuffix = " Frame";
    public const string PanelName = "Panel";

    private const float PanelThickness = 0.045f;
    private const float CasingWidth = 0.08f;

    /// <param name="yawDegrees">0 for a door in a wall along X (the leaf spans X); 90 for one in a wall along Z.</param>
    public GameObject Build(string name, string tag, Transform parent, Vector3 bottomCenter, float yawDegrees, Material leaf)
    {
        const float w = HouseLayout.DoorWidth;
        const float h = HouseLayout.DoorHeight;
        var blocks = parts.Blocks;
        var frame = blocks.Group(name + FrameSuffix, parent, bottomCenter, yawDegrees);

        var casingDepth = HouseLayout.Wall + 0.04f;
        blocks.Visual("Casing", frame.Transform, new Vector3(-w / 2 - CasingWidth / 2, (h + CasingWidth) / 2, 0), new Vector3(CasingWidth, h + CasingWidth, casingDepth), HousePalette.Trim);
        blocks.Visual("Casing", frame.Transform, new Vector3(w / 2 + CasingWidth / 2, (h + CasingWidth) / 2, 0), new Vector3(CasingWidth, h + CasingWidth, casingDepth), HousePalette.Trim);
        blocks.Visual("Casing", frame.Transform, new Vector3(0, h + CasingWidth / 2, 0), new Vector3(w, CasingWidth, casingDepth), HousePalette.Trim);

        var door = parts.Leaf(name, tag, frame.Transform, new Vector3(-w / 2, 0, 0), 0, new Vector2(w - 0.02f, h - 0.015f), PanelThickness, leaf);
        // The knob sits beside the leaf, not under its scaled panel, so it keeps its own size and still swings with it.
        blocks.Visual("Handle", door.Transform, new Vector3(w - 0.1f, 1.0f, 0), new Vector3(0.06f, 0.06f, 0.16f), HousePalette.Brass, Mesh.Sphere);
        if (tag is LookAtTable.InnerDoorClosed or LookAtTable.InnerDoorOpen)
            door.AddComponent<InnerDoor>();
        return door;
    }
}
