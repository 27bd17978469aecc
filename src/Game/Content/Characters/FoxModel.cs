/*
 * Assembles the fox from simple meshes hung on the joints of a CharacterRig. Build creates the rig
 * from the body's proportions, adds a tail joint of its own, then attaches the shapes at offsets
 * measured from their joint, so that each follows when the joint turns. CharacterMotion goes on
 * the model root last and finds the joints by name when it starts; the shapes themselves it leaves
 * alone.
 */
using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>An upright fox: orange fur, white muzzle and belly, dark paws, tall ears and a bushy white-tipped tail.</summary>
public sealed class FoxModel : ICharacterModel
{
    /// <summary>
    /// In order: hip height and width, shoulder height and width, neck height. The leg shapes
    /// depend on the first: the paw's centre 0.82 below the hip plus half its 0.08 height makes
    /// 0.86, which puts the sole at the feet.
    /// </summary>
    private static readonly BodyProportions Body = new(0.86f, 0.2f, 1.34f, 0.4f, 1.42f);
    private static readonly Material Fur = new(new Color(0.9f, 0.45f, 0.15f), SurfacePattern.Noise, 0.1f);
    private static readonly Material WhiteFur = new(new Color(0.96f, 0.93f, 0.88f), SurfacePattern.Noise, 0.1f);
    private static readonly Material DarkFur = new(new Color(0.2f, 0.13f, 0.1f), SurfacePattern.Noise, 0.1f);
    private static readonly Material Eye = new(new Color(0.05f, 0.05f, 0.05f));

    public string Name => "Fox";

    public GameObject Build(Transform parent)
    {
        var blocks = new Blocks(parent.GameObject.World);
        var rig = CharacterRig.Create(blocks, parent, Body);

        blocks.Visual("Haunch", rig.Hips, new Vector3(0, 0.02f, 0), new Vector3(0.36f, 0.26f, 0.28f), Fur, Mesh.Sphere);
        foreach (var leg in rig.Legs)
        {
            blocks.Visual("Thigh", leg, new Vector3(0, -0.24f, 0), new Vector3(0.16f, 0.5f, 0.16f), Fur, Mesh.Capsule);
            blocks.Visual("Sock", leg, new Vector3(0, -0.64f, 0), new Vector3(0.13f, 0.42f, 0.13f), DarkFur, Mesh.Capsule);
            blocks.Visual("Paw", leg, new Vector3(0, -0.82f, 0.05f), new Vector3(0.15f, 0.08f, 0.24f), DarkFur, Mesh.Sphere);
        }
        // The rig has no tail, so the joint is made here. It must keep this name and hang directly
        // from the hips, or CharacterMotion finds no tail and leaves it still.
        var tail = blocks.Group(CharacterLimbs.Tail, rig.Hips, new Vector3(0, 0, -0.12f)).Transform;
        var back = Vector3.Normalize(new Vector3(0, 0.45f, -0.9f));
        var brush = blocks.Visual("Brush", tail, back * 0.3f, new Vector3(0.2f, 0.62f, 0.2f), Fur, Mesh.Capsule);
        // Leans the upright capsule back along the tail's direction, about 63 degrees from
        // vertical (0.9 back for 0.45 up). The turn is on the shape and not on the joint, whose
        // rotation CharacterMotion sets each frame.
        brush.Transform.LocalRotation = Angles.FromEuler(-63, 0, 0);
        blocks.Visual("Tip", tail, back * 0.6f, new Vector3(0.17f, 0.2f, 0.17f), WhiteFur, Mesh.Sphere);

        blocks.Visual("Chest", rig.Torso, new Vector3(0, 0.27f, 0), new Vector3(0.36f, 0.6f, 0.28f), Fur, Mesh.Capsule);
        blocks.Visual("Belly", rig.Torso, new Vector3(0, 0.25f, 0.1f), new Vector3(0.24f, 0.44f, 0.1f), WhiteFur, Mesh.Sphere);
        foreach (var arm in rig.Arms)
        {
            blocks.Visual("Arm", arm, new Vector3(0, -0.25f, 0), new Vector3(0.1f, 0.52f, 0.1f), Fur, Mesh.Capsule);
            blocks.Visual("Paw", arm, new Vector3(0, -0.53f, 0), new Vector3(0.11f, 0.11f, 0.11f), DarkFur, Mesh.Sphere);
        }

        blocks.Visual("Skull", rig.Head, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.27f, 0.28f), Fur, Mesh.Sphere);
        blocks.Visual("Muzzle", rig.Head, new Vector3(0, 0.1f, 0.16f), new Vector3(0.14f, 0.11f, 0.2f), WhiteFur, Mesh.Sphere);
        blocks.Visual("Nose", rig.Head, new Vector3(0, 0.12f, 0.26f), new Vector3(0.05f, 0.04f, 0.04f), Eye, Mesh.Sphere);
        blocks.Visual("Eye", rig.Head, new Vector3(-0.07f, 0.19f, 0.12f), new Vector3(0.04f, 0.05f, 0.03f), Eye, Mesh.Sphere);
        blocks.Visual("Eye", rig.Head, new Vector3(0.07f, 0.19f, 0.12f), new Vector3(0.04f, 0.05f, 0.03f), Eye, Mesh.Sphere);
        foreach (var side in new[] { -1f, 1f })
        {
            var ear = blocks.Visual("Ear", rig.Head, new Vector3(side * 0.09f, 0.33f, -0.02f), new Vector3(0.09f, 0.16f, 0.04f), Fur);
            // The sign mirrors the lean, so both ears tip outwards: +14 degrees on the left, -14
            // on the right. The dark tip takes the same angle and sits 0.015 further out, keeping
            // it in line with its ear.
            ear.Transform.LocalRotation = Angles.FromEuler(0, 0, -side * 14);
            var tip = blocks.Visual("Ear Tip", rig.Head, new Vector3(side * 0.105f, 0.4f, -0.02f), new Vector3(0.06f, 0.05f, 0.045f), DarkFur);
            tip.Transform.LocalRotation = Angles.FromEuler(0, 0, -side * 14);
        }

        rig.Model.AddComponent<CharacterMotion>();
        return rig.Model;
    }
}
