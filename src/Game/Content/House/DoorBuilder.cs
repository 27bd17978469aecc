using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>
/// Builds a hinged door in a doorway: the door object (named and tagged) stands at the bottom centre of the gap, its child
/// "Hinge" at the left jamb turns, and the "Panel" under the hinge is the leaf that a swing moves.
/// </summary>
public sealed class DoorBuilder(Blocks blocks)
{
    public const string HingeName = "Hinge";
    public const string PanelName = "Panel";

    private const float PanelThickness = 0.045f;
    private const float CasingWidth = 0.08f;

    /// <param name="yawDegrees">0 for a door in a wall along X (the leaf spans X); 90 for one in a wall along Z.</param>
    public GameObject Build(string name, string tag, Transform parent, Vector3 bottomCenter, float yawDegrees, Material leaf)
    {
        const float w = HouseLayout.DoorWidth;
        const float h = HouseLayout.DoorHeight;
        var door = blocks.Group(name, parent, bottomCenter, yawDegrees);
        door.Tag = tag;

        var casingDepth = HouseLayout.Wall + 0.04f;
        blocks.Visual("Casing", door.Transform, new Vector3(-w / 2 - CasingWidth / 2, (h + CasingWidth) / 2, 0), new Vector3(CasingWidth, h + CasingWidth, casingDepth), HousePalette.Trim);
        blocks.Visual("Casing", door.Transform, new Vector3(w / 2 + CasingWidth / 2, (h + CasingWidth) / 2, 0), new Vector3(CasingWidth, h + CasingWidth, casingDepth), HousePalette.Trim);
        blocks.Visual("Casing", door.Transform, new Vector3(0, h + CasingWidth / 2, 0), new Vector3(w, CasingWidth, casingDepth), HousePalette.Trim);

        var hinge = blocks.Group(HingeName, door.Transform, new Vector3(-w / 2, 0, 0));
        blocks.Solid(PanelName, hinge.Transform, new Vector3(w / 2, h / 2, 0), new Vector3(w - 0.02f, h - 0.015f, PanelThickness), leaf);
        // The knob hangs on the hinge beside the leaf, not under it, so it keeps its own size and still swings with it.
        blocks.Visual("Handle", hinge.Transform, new Vector3(w - 0.1f, 1.0f, 0), new Vector3(0.06f, 0.06f, 0.16f), HousePalette.Brass, Mesh.Sphere);
        return door;
    }
}
