/*
 * Assembles the input lab scene: room, event system, player, camera, on-screen controls and
 * readout. The player is built before the last three because the camera follows a child of it, and
 * the controls and readout use components on it. Keyboard, gamepad and on-screen controls meet in
 * the player's one StarterAssetsInputs, which the readout then displays.
 */
using System.Numerics;
using StarterAssets;
using Vorlane.Engine;
using Vorlane.Engine.Characters;
using Vorlane.Engine.Input;
using Vorlane.Engine.Physics;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>
/// A room to try the controls in: a capsule with the game's third-person controller, input state and actions, a follow
/// camera, the on-screen controls and a readout of what the input state holds.
/// </summary>
public static class InputLabScene
{
    public const string SceneName = "input-lab";

    private static readonly Material Body = new(new Color(0.2f, 0.5f, 0.85f));
    private static readonly Material Visor = new(new Color(0.1f, 0.1f, 0.13f));

    public static void Build(World world)
    {
        InputLabRoom.Build(world);
        world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var player = BuildPlayer(world);
        // Found by name, so this depends on BuildPlayer having made a child called
        // ObjectNames.PlayerCameraRoot.
        BuildCamera(world, player.Transform.Find(ObjectNames.PlayerCameraRoot)!);
        var inputs = player.GetComponent<StarterAssetsInputs>()!;
        MobileControlsLayout.Build(world.CreateObject("Mobile Controls")).starterAssetsInputs = inputs;
        InputLabReadout.Build(world, player);
    }

    private static GameObject BuildPlayer(World world)
    {
        // The component creates the action wrapper on first access and disposes it when destroyed.
        // PlayerInput and StarterAssetsInputs below both draw on this one wrapper, so they work
        // with the same action instances.
        var actions = world.CreateObject("Input Actions").AddComponent<InputLabActions>().Actions;
        var player = world.CreateObject(ObjectNames.InputLabPlayer);
        player.Transform.Position = new Vector3(0, 0.05f, -4);
        var cameraRoot = world.CreateObject(ObjectNames.PlayerCameraRoot, player.Transform);
        cameraRoot.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        // The body is centred at 0.9, like the 1.8 high character controller, whose capsule
        // therefore spans 0 to 1.8: the player's position is at its feet.
        Shapes.Add(world, "Body", Mesh.Capsule, Body, new Vector3(0, 0.9f, 0), new Vector3(0.6f, 0.9f, 0.6f), parent: player.Transform);
        // Reaches z = 0.32, just past the body's radius of 0.3, so the visor sticks out and shows
        // which way the player faces.
        Shapes.Box(world, "Visor", Visor, new Vector3(0, 1.45f, 0.26f), new Vector3(0.4f, 0.14f, 0.12f), parent: player.Transform);
        player.AddComponent<CharacterController>(c => { c.Height = 1.8f; c.Radius = 0.3f; c.Center = new Vector3(0, 0.9f, 0); });
        player.AddComponent<PlayerInput>(p => p.Actions = actions.asset);
        player.AddComponent<StarterAssetsInputs>(i =>
        {
            i.PushToTalkAction = actions.Player.PushToTalk;
            i.moveAction = actions.Player.Move;
            i.lookAction = actions.Player.Look;
            i.jumpAction = actions.Player.Jump;
        });
        player.AddComponent<ThirdPersonController>(c => c.CameraTarget = cameraRoot.Transform);
        return player;
    }

    private static void BuildCamera(World world, Transform cameraRoot)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
        camera.AddComponent<CameraBrain>();
        world.CreateObject("Player Follow Camera").AddComponent<FollowCamera>(f => { f.Follow = cameraRoot; f.Distance = 5f; });
    }
}
