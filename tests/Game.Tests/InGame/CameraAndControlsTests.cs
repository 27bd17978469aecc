/*
 * Checks how a character is set up for its owner and for the other peers. The owner's copy gets
 * the camera, the on-screen controls, the keyboard and an enabled controller; a remote copy has
 * its controller and input disabled and shows movement received over the network. Each test joins
 * peers to a HouseSession, steps frames, and compares one peer's world with another's through
 * Character and CharacterOf.
 */
using System.Numerics;
using StarterAssets;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Characters;
using Vorlane.Engine.Input;

namespace Vorlane.Game.Tests.InGame;

public sealed class CameraAndControlsTests
{
    [Fact]
    public void The_owners_controller_is_off_in_the_spawn_frame_and_on_from_the_next()
    {
        using var session = HouseSession.InMemory();
        var peer = session.AddPeer("p1");
        peer.StartJoining(HouseSession.DefaultSession);
        // Steps only until the character appears, because the check below depends on stopping in
        // that very frame; a full join would run past it.
        session.StepUntil(() => peer.Character is not null, "the character to spawn");
        var controller = peer.Character!.GetComponent<ThirdPersonController>()!;

        Assert.False(controller.Enabled);
        session.Step();
        Assert.True(controller.Enabled);
    }

    [Fact]
    public void The_owner_gets_the_follow_camera_and_the_on_screen_controls()
    {
        using var session = HouseSession.InMemory();
        var peer = session.Join(session.AddPeer("p1"));
        var character = peer.Character!;

        var rig = peer.World.Find(ObjectNames.FollowCamera)!.GetComponent<FollowCamera>()!;
        Assert.Same(character.Transform.Find(ObjectNames.PlayerCameraRoot), rig.Follow);
        var controls = peer.World.Find(ObjectNames.MobileControls)!.GetComponent<UICanvasControllerInput>()!;
        Assert.Same(character.GetComponent<StarterAssetsInputs>(), controls.starterAssetsInputs);
        Assert.Contains("[QTK] Mobile Controls =====> Player Spawned ", peer.LogLines);
        Assert.Contains("[QTK] Mobile Controls found and activated. and it's name = Mobile Controls", peer.LogLines);
        // On the owner the model stays a direct child of the character; on a remote copy it moves
        // under the interpolation point, as the next test checks.
        Assert.Same(character.Transform, character.Transform.Find(CharacterLimbs.Model)!.Parent);
    }

    [Fact]
    public void A_remote_copy_gets_no_camera_or_controls_and_its_model_moves_under_the_interpolation_point()
    {
        using var session = HouseSession.InMemory();
        var (a, b) = (session.Join(session.AddPeer("a")), session.Join(session.AddPeer("b")));
        session.StepUntilAllSeeEachOther();
        var own = b.Character!;
        var copy = b.CharacterOf(a.LocalPlayer)!;

        var rig = b.World.Find(ObjectNames.FollowCamera)!.GetComponent<FollowCamera>()!;
        // Taken in b's world after a's copy has arrived: the copy must not have taken over the
        // camera or the controls from b's own character.
        Assert.Same(own.Transform.Find(ObjectNames.PlayerCameraRoot), rig.Follow);
        var controls = b.World.Find(ObjectNames.MobileControls)!.GetComponent<UICanvasControllerInput>()!;
        Assert.Same(own.GetComponent<StarterAssetsInputs>(), controls.starterAssetsInputs);
        session.StepFrames(3);
        Assert.False(copy.GetComponent<ThirdPersonController>()!.Enabled);
        Assert.False(copy.GetComponent<PlayerInput>()!.Enabled);
        var model = copy.Transform.Find(CharacterTemplates.InterpolationPointName)!.Find(CharacterLimbs.Model);
        Assert.NotNull(model);

        // The input is set on a's own character only, so whatever b sees move has come across the
        // session.
        a.Character!.GetComponent<StarterAssetsInputs>()!.MoveInput(new Vector2(0, 1));
        var start = model.Position;
        session.StepFrames(60);

        // The distance is measured from the object pos1 in a's world, to make sure that a really
        // walked before b's view of it is judged.
        var walked = Vector3.Distance(a.Character.Transform.Position, a.World.Find("pos1")!.Transform.Position);
        Assert.True(walked > 1f, $"a walked {walked} m");
        // The copy may trail its owner, hence half a metre of tolerance instead of equality.
        Assert.True(Vector3.Distance(model.Position, a.Character.Transform.Position) < 0.5f, $"b shows a at {model.Position}, a is at {a.Character.Transform.Position}");
        Assert.True(Vector3.Distance(start, model.Position) > 1f);
        // Position alone would pass for a model that slides, so the motion component must report
        // speed as well.
        Assert.True(model.GameObject.GetComponent<CharacterMotion>()!.HorizontalSpeed > 1f, "the copy walks rather than glides");
    }

    [Fact]
    public void A_copy_leaves_the_ground_when_its_owner_jumps()
    {
        using var session = HouseSession.InMemory();
        var (a, b) = (session.Join(session.AddPeer("a")), session.Join(session.AddPeer("b")));
        session.StepUntilAllSeeEachOther();
        // Thirty frames let the characters settle on the ground; otherwise the jump could be
        // confused with the fall after spawning.
        session.StepFrames(30);
        var motion = b.CharacterOf(a.LocalPlayer)!.GetComponentInChildren<CharacterMotion>()!;
        Assert.True(motion.IsGrounded);

        a.Character!.GetComponent<StarterAssetsInputs>()!.JumpInput(true);
        // Jump stays pressed until b sees the copy airborne, and is released before waiting for it
        // to land.
        session.StepUntil(() => !motion.IsGrounded, "b to see a in the air", 2);
        a.Character.GetComponent<StarterAssetsInputs>()!.JumpInput(false);
        session.StepUntil(() => motion.IsGrounded, "b to see a land", 3);
    }

    [Fact]
    public void Only_the_own_character_reads_this_peers_keyboard()
    {
        using var session = HouseSession.InMemory();
        var b = session.Join(session.AddPeer("b"));
        var keyboard = b.World.Devices.Connect(new Keyboard());
        var cursor = b.World.Platform.Cursor;
        // The L key toggles the lock, so starting from locked makes the first press free the
        // cursor and the second, with the copy present, lock it again.
        cursor.LockMode = CursorLockMode.Locked;
        PressL(session, keyboard);
        Assert.Equal(CursorLockMode.None, cursor.LockMode);

        // A copy arriving now starts with the lock on; if it heard the key too, the two would disagree.
        var a = session.Join(session.AddPeer("a"));
        session.StepUntilAllSeeEachOther();
        PressL(session, keyboard);

        Assert.Equal(CursorLockMode.Locked, cursor.LockMode);
        // The cursor alone shows only the combined result; this checks directly that the copy's
        // input component is off.
        Assert.False(b.CharacterOf(a.LocalPlayer)!.GetComponent<StarterAssetsInputs>()!.Enabled);
    }

    private static void PressL(HouseSession session, Keyboard keyboard)
    {
        // One frame down and one frame up make a single press and leave the key released, so the
        // next call counts as a new press.
        keyboard.SetKey(Key.L, true);
        session.Step();
        keyboard.SetKey(Key.L, false);
        session.Step();
    }
}
