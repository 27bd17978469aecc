/*
 * Builds the tree of joints that the character models hang their shapes on, and hands it back with
 * each joint within reach. Create turns heights above the feet into offsets from the parent joint,
 * nesting the groups under the names in CharacterLimbs. CharacterMotion looks the joints up by
 * those same paths, so a joint renamed or moved to another parent stops being animated.
 */
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>The joints of a model: each is an unscaled pivot at the joint, so turning it swings the shapes under it.</summary>
public sealed record CharacterRig(GameObject Model, Transform Hips, Transform Torso, Transform Head, Transform LeftArm, Transform RightArm, Transform LeftLeg, Transform RightLeg)
{
    public static CharacterRig Create(Blocks blocks, Transform parent, BodyProportions body)
    {
        var model = blocks.Group(CharacterLimbs.Model, parent, default);
        var hips = blocks.Group(CharacterLimbs.Hips, model.Transform, new(0, body.HipHeight, 0)).Transform;
        var torso = blocks.Group(CharacterLimbs.Torso, hips, default).Transform;
        var head = blocks.Group(CharacterLimbs.Head, torso, new(0, body.NeckHeight - body.HipHeight, 0)).Transform;
        // The torso sits on the hips' own pivot, so hip height is subtracted only once: shoulders
        // at 1.34 over hips at 0.86 give 0.48.
        var shoulderY = body.ShoulderHeight - body.HipHeight;
        var leftArm = blocks.Group(CharacterLimbs.LeftArm, torso, new(-body.ShoulderWidth / 2, shoulderY, 0)).Transform;
        var rightArm = blocks.Group(CharacterLimbs.RightArm, torso, new(body.ShoulderWidth / 2, shoulderY, 0)).Transform;
        var leftLeg = blocks.Group(CharacterLimbs.LeftLeg, hips, new(-body.HipWidth / 2, 0, 0)).Transform;
        var rightLeg = blocks.Group(CharacterLimbs.RightLeg, hips, new(body.HipWidth / 2, 0, 0)).Transform;
        return new CharacterRig(model, hips, torso, head, leftArm, rightArm, leftLeg, rightLeg);
    }

    public IEnumerable<Transform> Arms => [LeftArm, RightArm];

    public IEnumerable<Transform> Legs => [LeftLeg, RightLeg];
}
