/*
 * Assembles the robot from primitives hung on the joints of a CharacterRig, so each piece follows
 * its joint when the rig moves. Build creates the rig under the given parent, dresses hips, legs,
 * torso, arms and head, adds CharacterMotion to the model's root and returns that root. Pieces
 * come from Blocks.Visual, which adds no collider. The materials are static and shared by all
 * robots, so altering one would recolour them all.
 */
using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>A boxy white and orange robot with glowing eyes, a chest light and an antenna.</summary>
public sealed class RobotModel : ICharacterModel
{
    /// <summary>
    /// The offsets in Build are literals, not computed from these proportions, so a change here
    /// leaves the pieces where they were.
    /// </summary>
    private static readonly BodyProportions Body = new(0.88f, 0.26f, 1.36f, 0.62f, 1.46f);
    private static readonly Material Shell = new(new Color(0.92f, 0.92f, 0.9f));
    private static readonly Material Accent = new(new Color(0.95f, 0.5f, 0.12f));
    private static readonly Material Joint = new(new Color(0.3f, 0.32f, 0.35f));
    private static readonly Material Glow = new(new Color(0.3f, 0.95f, 1f), Emission: 1f);
    private static readonly Material Beacon = new(new Color(1f, 0.25f, 0.2f), Emission: 1f);

    public string Name => "Robot";

    public GameObject Build(Transform parent)
    {
        var blocks = new Blocks(parent.GameObject.World);
        var rig = CharacterRig.Create(blocks, parent, Body);

        blocks.Visual("Pelvis", rig.Hips, new Vector3(0, 0.02f, 0), new Vector3(0.4f, 0.16f, 0.26f), Joint);
        foreach (var leg in rig.Legs)
        {
            // Runs nearly the whole leg, from 0.03 to 0.73 below the joint; the shin guard is a
            // sleeve over its lower 0.3.
            blocks.Visual("Thigh", leg, new Vector3(0, -0.38f, 0), new Vector3(0.15f, 0.7f, 0.15f), Joint, Mesh.Cylinder);
            blocks.Visual("Shin Guard", leg, new Vector3(0, -0.58f, 0.02f), new Vector3(0.19f, 0.3f, 0.19f), Shell);
            blocks.Visual("Foot", leg, new Vector3(0, -0.83f, 0.05f), new Vector3(0.22f, 0.1f, 0.32f), Accent);
        }

        blocks.Visual("Chassis", rig.Torso, new Vector3(0, 0.3f, 0), new Vector3(0.52f, 0.5f, 0.32f), Shell);
        // Larger than the chassis by 0.01 in width and depth, so it stands out 0.005 on each side
        // instead of sharing its faces.
        blocks.Visual("Stripe", rig.Torso, new Vector3(0, 0.12f, 0), new Vector3(0.53f, 0.06f, 0.33f), Accent);
        blocks.Visual("Chest Light", rig.Torso, new Vector3(0, 0.38f, 0.165f), new Vector3(0.18f, 0.1f, 0.02f), Glow);
        blocks.Visual("Neck", rig.Torso, new Vector3(0, 0.56f, 0), new Vector3(0.1f, 0.08f, 0.1f), Joint, Mesh.Cylinder);
        foreach (var arm in rig.Arms)
        {
            blocks.Visual("Shoulder", arm, default, new Vector3(0.16f, 0.16f, 0.16f), Accent, Mesh.Sphere);
            blocks.Visual("Arm", arm, new Vector3(0, -0.28f, 0), new Vector3(0.1f, 0.5f, 0.1f), Joint, Mesh.Cylinder);
            blocks.Visual("Forearm Guard", arm, new Vector3(0, -0.4f, 0), new Vector3(0.14f, 0.22f, 0.14f), Shell);
            blocks.Visual("Hand", arm, new Vector3(0, -0.58f, 0), new Vector3(0.14f, 0.12f, 0.14f), Accent);
        }

        blocks.Visual("Head Box", rig.Head, new Vector3(0, 0.16f, 0), new Vector3(0.36f, 0.26f, 0.3f), Shell);
        // The head's front is at 0.15; this plate reaches 0.156 and the eyes 0.17, so each layer
        // shows in front of the last.
        blocks.Visual("Face Plate", rig.Head, new Vector3(0, 0.16f, 0.151f), new Vector3(0.3f, 0.16f, 0.01f), Joint);
        blocks.Visual("Eye", rig.Head, new Vector3(-0.07f, 0.17f, 0.16f), new Vector3(0.07f, 0.05f, 0.02f), Glow, Mesh.Sphere);
        blocks.Visual("Eye", rig.Head, new Vector3(0.07f, 0.17f, 0.16f), new Vector3(0.07f, 0.05f, 0.02f), Glow, Mesh.Sphere);
        // Starts at 0.28, just inside the head's top at 0.29, and ends at 0.44 inside the beacon,
        // leaving no gap at either end.
        blocks.Visual("Antenna", rig.Head, new Vector3(0.1f, 0.36f, 0), new Vector3(0.015f, 0.16f, 0.015f), Joint, Mesh.Cylinder);
        blocks.Visual("Beacon", rig.Head, new Vector3(0.1f, 0.45f, 0), new Vector3(0.05f, 0.05f, 0.05f), Beacon, Mesh.Sphere);

        rig.Model.AddComponent<CharacterMotion>();
        return rig.Model;
    }
}
