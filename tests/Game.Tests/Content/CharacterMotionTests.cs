/*
 * Checks the motion that characters show when only their position changes. The tests move the
 * character's transform by hand and step the world, and CharacterMotion works out speed and
 * grounding from that; one test feeds GroundingEstimator directly. Each move must be followed by a
 * step of the same frame length, or the speed seen would differ from the one intended.
 */
using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine;

namespace Vorlane.Game.Tests.Content;

public sealed class CharacterMotionTests
{
    private const float Frame = 1f / 60;

    [Fact]
    public void Legs_swing_wider_the_faster_the_character_moves_and_rest_when_it_stands()
    {
        var still = LegSwingDegrees(0);
        var walking = LegSwingDegrees(1.5f);
        var running = LegSwingDegrees(5.3f);

        Assert.InRange(still, 0, 3);
        Assert.InRange(walking, 15, 40);
        Assert.True(running > walking + 10, $"running {running} vs walking {walking}");
    }

    [Fact]
    public void A_jump_raises_the_arms_in_the_air_and_lands_after_it()
    {
        using var world = new World();
        var character = world.CreateObject("Character");
        var motion = new FoxModel().Build(character.Transform).GetComponent<CharacterMotion>()!;
        var rightArm = character.Transform.Find("Model")!.Find("Hips")!.Find("Torso")!.Find("RightArm")!;
        world.Step(Frame);

        // Leaving at 4.85 against a gravity of 9.81 reaches the top after about 0.49 seconds, some
        // 1.2 up, and is back at the start after 0.99, where the loop ends.
        var upward = 4.85f;
        var sawAirborneAtTop = false;
        for (var t = 0f; t < 0.99f; t += Frame)
        {
            character.Transform.Position += new Vector3(0, upward * Frame, 0);
            upward -= 9.81f * Frame;
            world.Step(Frame);
            // Only the few frames around the top qualify, and each overwrites the flag, so the
            // last of them decides. Near-zero vertical speed there must not be mistaken for
            // standing.
            if (MathF.Abs(upward) < 0.3f)
                sawAirborneAtTop = !motion.IsGrounded && Angles.Signed(rightArm.LocalEulerAngles.Z) > 30f;
        }
        Assert.True(sawAirborneAtTop);

        // Half a second of standing still gives the grounding time to settle.
        for (var i = 0; i < 30; i++)
            world.Step(Frame);
        Assert.True(motion.IsGrounded);
    }

    [Theory]
    [InlineData(1.2f, true)]  // walking up the stairs
    [InlineData(3.5f, false)] // launched upwards
    [InlineData(-6f, false)]  // falling
    public void Grounding_follows_steady_vertical_speed(float verticalSpeed, bool grounded)
    {
        var estimator = new GroundingEstimator();
        // A full second at constant speed, so the result reflects the steady state and not the
        // first readings.
        for (var i = 0; i < 60; i++)
            estimator.Update(verticalSpeed, Frame);
        Assert.Equal(grounded, estimator.IsGrounded);
    }

    [Fact]
    public void A_teleport_is_not_taken_for_a_sprint()
    {
        using var world = new World();
        var character = world.CreateObject("Character");
        var motion = new RobotModel().Build(character.Transform).GetComponent<CharacterMotion>()!;
        world.Step(Frame);

        // A jump of about 31.6 in one frame would read as some 1900 per second; the motion has to
        // discard it and report 0.
        character.Transform.Position = new Vector3(10, 0, -30);
        world.Step(Frame);

        Assert.Equal(0f, motion.HorizontalSpeed);
        Assert.True(motion.IsGrounded);
    }

    /// <summary>The widest forward-back swing of the left leg, in degrees, over two seconds at a steady speed.</summary>
    private static float LegSwingDegrees(float speed)
    {
        using var world = new World();
        var character = world.CreateObject("Character");
        new KnightModel().Build(character.Transform);
        var leg = character.Transform.Find("Model")!.Find("Hips")!.Find("LeftLeg")!;
        var widest = 0f;
        for (var i = 0; i < 120; i++)
        {
            character.Transform.Position += new Vector3(0, 0, speed * Frame);
            world.Step(Frame);
            // The first half second is left out so that only the settled gait is measured. The
            // absolute value makes swings to the front and to the back count alike.
            if (i > 30)
                widest = MathF.Max(widest, MathF.Abs(Angles.Signed(leg.LocalEulerAngles.X)));
        }
        return widest;
    }
}
