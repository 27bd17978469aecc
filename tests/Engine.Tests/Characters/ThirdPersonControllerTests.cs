/*
 * Drives a character over a flat floor through scripted input and measures what the controller
 * makes of it. MakeCharacter builds the scene, a test sets the input's properties, and Run
 * advances the world in fixed frames, so that speeds, jumps and camera pitch come out the same on
 * every machine. Input stays as set until the test or the controller changes it.
 */
using System.Numerics;
using Vorlane.Engine.Characters;
using Vorlane.Engine.Physics;

namespace Vorlane.Engine.Tests.Characters;

public sealed class ThirdPersonControllerTests
{
    /// <summary>
    /// Stands in for a player's devices; Jump needs its setter because the controller writes to it
    /// too.
    /// </summary>
    private sealed class ScriptedInput : Component, ICharacterInput
    {
        public Vector2 Move { get; set; }

        public Vector2 Look { get; set; }

        public bool Jump { get; set; }

        public bool Sprint { get; set; }

        public bool AnalogMovement { get; set; }
    }

    /// <summary>
    /// The floor is 1 thick and centred at -0.5, so its top is y = 0. The capsule is 1.8 high and
    /// centred at 0.9, so its foot is at 0 as well and the character starts out standing.
    /// </summary>
    private static (World World, ThirdPersonController Controller, ScriptedInput Input) MakeCharacter()
    {
        var world = new World();
        var floor = world.CreateObject("floor");
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var character = world.CreateObject("character");
        var cameraRoot = world.CreateObject("PlayerCameraRoot", character.Transform);
        cameraRoot.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        character.AddComponent<CharacterController>(c => { c.Height = 1.8f; c.Radius = 0.3f; c.Center = new Vector3(0, 0.9f, 0); });
        var input = character.AddComponent<ScriptedInput>();
        var controller = character.AddComponent<ThirdPersonController>(c => c.CameraTarget = cameraRoot.Transform);
        return (world, controller, input);
    }

    /// <summary>
    /// Steps whole frames of 1/60 s until the time is reached, so one second is about 60 steps.
    /// </summary>
    private static void Run(World world, float seconds)
    {
        for (var t = 0f; t < seconds; t += 1 / 60f)
            world.Step(1 / 60f);
    }

    [Fact]
    public void Walks_and_sprints_at_their_speeds_on_the_ground()
    {
        var (world, controller, input) = MakeCharacter();
        using var _ = world;
        input.Move = new Vector2(0, 1);
        // The first second lets the speed build up and is not measured; the next should cover
        // about 2 units, and about 5.3 when sprinting. The whole run is under 15 units, within the
        // 20 from the floor's centre to its edge.
        Run(world, 1f);
        var start = controller.Transform.Position;
        Run(world, 1f);
        Assert.InRange(Vector3.Distance(start, controller.Transform.Position), 1.8f, 2.2f);

        input.Sprint = true;
        Run(world, 1f);
        start = controller.Transform.Position;
        Run(world, 1f);
        Assert.InRange(Vector3.Distance(start, controller.Transform.Position), 5.0f, 5.6f);
        Assert.True(controller.IsGrounded);
        Assert.InRange(controller.Transform.Position.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void A_jump_leaves_the_ground_and_the_held_jump_is_cleared_in_the_air()
    {
        var (world, controller, input) = MakeCharacter();
        using var _ = world;
        Run(world, 0.6f);
        input.Jump = true;
        Run(world, 0.2f);

        Assert.False(controller.IsGrounded);
        // The test never resets Jump, so false here shows that the controller cleared it.
        Assert.False(input.Jump);
        Assert.True(controller.Transform.Position.Y > 0.3f);
        Run(world, 1.5f);
        Assert.True(controller.IsGrounded);
    }

    [Fact]
    public void Look_turns_the_camera_target_within_the_pitch_limits()
    {
        var (world, controller, input) = MakeCharacter();
        using var _ = world;
        // Such a look, repeated for about 30 frames, goes far past the limit, so the pitch must
        // end exactly on it.
        input.Look = new Vector2(0, 1000);
        Run(world, 0.5f);
        Assert.Equal(controller.PitchMax, controller.Pitch, 3);

        input.Look = new Vector2(0, -1000);
        Run(world, 0.5f);
        Assert.Equal(controller.PitchMin, controller.Pitch, 3);
    }
}
