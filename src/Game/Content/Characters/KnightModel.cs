/*
 * Assembles the knight from boxes, capsules and other simple meshes hung on the joints of a
 * CharacterRig. Offsets are measured from the joint and not from the feet, so changing the
 * proportions moves whole limbs without resizing their shapes. Shield and sword hang from the arm
 * joints and swing with them. CharacterMotion, added to the model root, drives the pose; it finds
 * no tail here and skips that limb.
 */
using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>A knight in steel with a red tabard, a plumed helmet, a blue shield and a sword.</summary>
public sealed class KnightModel : ICharacterModel
{
    private static readonly BodyProportions Body = new(0.92f, 0.22f, 1.42f, 0.48f, 1.5f);
    private static readonly Material Steel = new(new Color(0.72f, 0.74f, 0.78f));
    private static readonly Material DarkSteel = new(new Color(0.35f, 0.36f, 0.4f));
    private static readonly Material Tabard = new(new Color(0.7f, 0.12f, 0.12f), SurfacePattern.Noise, 0.2f);
    private static readonly Material Gold = new(new Color(0.9f, 0.75f, 0.25f));
    private static readonly Material Leather = new(new Color(0.4f, 0.26f, 0.15f));
    private static readonly Material ShieldPaint = new(new Color(0.15f, 0.28f, 0.6f));

    public string Name => "Knight";

    public GameObject Build(Transform parent)
    {
        var blocks = new Blocks(parent.GameObject.World);
        var rig = CharacterRig.Create(blocks, parent, Body);

        blocks.Visual("Belt", rig.Hips, new Vector3(0, 0.03f, 0), new Vector3(0.42f, 0.12f, 0.27f), Leather);
        foreach (var leg in rig.Legs)
        {
            blocks.Visual("Greave", leg, new Vector3(0, -0.42f, 0), new Vector3(0.17f, 0.8f, 0.17f), Steel, Mesh.Capsule);
            // Hips at 0.92, less 0.86 and half the boot's 0.13 height, put the sole within a
            // centimetre of the ground; a new hip height needs new leg offsets.
            blocks.Visual("Boot", leg, new Vector3(0, -0.86f, 0.04f), new Vector3(0.18f, 0.13f, 0.3f), DarkSteel);
        }

        blocks.Visual("Breastplate", rig.Torso, new Vector3(0, 0.3f, 0), new Vector3(0.46f, 0.56f, 0.28f), Steel);
        // The front is layered by depth: the breastplate ends at 0.14, the tabard at 0.155, and
        // the emblem starts there. Level faces would flicker or hide one another.
        blocks.Visual("Tabard", rig.Torso, new Vector3(0, 0.2f, 0.145f), new Vector3(0.34f, 0.66f, 0.02f), Tabard);
        blocks.Visual("Emblem", rig.Torso, new Vector3(0, 0.34f, 0.16f), new Vector3(0.12f, 0.12f, 0.01f), Gold);
        foreach (var arm in rig.Arms)
        {
            blocks.Visual("Pauldron", arm, new Vector3(0, 0.02f, 0), new Vector3(0.22f, 0.18f, 0.24f), Steel, Mesh.Sphere);
            blocks.Visual("Sleeve", arm, new Vector3(0, -0.3f, 0), new Vector3(0.13f, 0.58f, 0.13f), Steel, Mesh.Capsule);
            blocks.Visual("Gauntlet", arm, new Vector3(0, -0.6f, 0), new Vector3(0.13f, 0.12f, 0.14f), DarkSteel);
        }
        blocks.Visual("Shield", rig.LeftArm, new Vector3(-0.1f, -0.38f, 0.04f), new Vector3(0.05f, 0.56f, 0.42f), ShieldPaint);
        // Lies on the shield's outer face, at -0.125 (centre -0.1 less half of 0.05), so moving or
        // thickening the shield means moving both bars of the cross.
        blocks.Visual("Shield Cross", rig.LeftArm, new Vector3(-0.13f, -0.38f, 0.04f), new Vector3(0.01f, 0.44f, 0.07f), Gold);
        blocks.Visual("Shield Cross", rig.LeftArm, new Vector3(-0.13f, -0.32f, 0.04f), new Vector3(0.01f, 0.07f, 0.34f), Gold);
        blocks.Visual("Hilt", rig.RightArm, new Vector3(0, -0.6f, 0.06f), new Vector3(0.04f, 0.04f, 0.22f), Gold);
        // Points forward from the fist and begins where the hilt ends, at 0.17: 0.06 + 0.11 for
        // the hilt, 0.5 - 0.33 for the blade.
        blocks.Visual("Blade", rig.RightArm, new Vector3(0, -0.6f, 0.5f), new Vector3(0.05f, 0.015f, 0.66f), Steel);

        blocks.Visual("Helmet", rig.Head, new Vector3(0, 0.13f, 0), new Vector3(0.28f, 0.26f, 0.3f), Steel, Mesh.Cylinder);
        // Centred on the helmet's top edge, 0.13 + 0.13 = 0.26, so its upper half rounds off the
        // cylinder.
        blocks.Visual("Dome", rig.Head, new Vector3(0, 0.26f, 0), new Vector3(0.28f, 0.14f, 0.3f), Steel, Mesh.Sphere);
        blocks.Visual("Visor", rig.Head, new Vector3(0, 0.15f, 0.15f), new Vector3(0.2f, 0.035f, 0.02f), DarkSteel);
        blocks.Visual("Plume", rig.Head, new Vector3(0, 0.33f, -0.04f), new Vector3(0.05f, 0.1f, 0.26f), Tabard);

        rig.Model.AddComponent<CharacterMotion>();
        return rig.Model;
    }
}
