using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>
/// The house staged for a look at its moving parts in the real window: an inner door swung open in the hall, the sauna
/// with its steam on, and the first-person view from inside the closet. Each uses the house's own clips and components.
/// </summary>
public static class HouseLab
{
    public const string DoorSceneName = "HouseLabDoor";
    public const string SaunaSceneName = "HouseLabSauna";
    public const string ClosetSceneName = "HouseLabCloset";

    public static void BuildDoor(World world, Scene scene)
    {
        HouseScene.Build(world, scene);
        world.Scenes.LoadScene(GameScenes.Day, LoadMode.Additive);
        world.Find(ObjectNames.LivingRoomDoor)!.GetComponent<InnerDoor>()!.Play(LookAtTable.InnerDoorOpenClip);
        PlaceCamera(world, new Vector3(4.3f, 1.65f, -27.2f), new Vector3(1.6f, 1.1f, -28.9f));
    }

    public static void BuildSauna(World world, Scene scene)
    {
        HouseScene.Build(world, scene);
        world.Scenes.LoadScene(GameScenes.Day, LoadMode.Additive);
        var events = world.FindObjectOfType<HouseEventObjects>()!;
        events.bastuDoor!.GetComponent<InnerDoor>()!.Play(LookAtTable.InnerDoorOpenClip);
        events.bastuSpak!.GetComponent<AnimationPlayer>()!.Play("BastuSpakOn");
        events.bastuSpak.Tag = ScriptedTags.BastuSpakOn;
        events.bastuSteam!.GetComponent<ParticleEmitter>()!.IsEmitting = true;
        PlaceCamera(world, new Vector3(-5.75f, 1.75f, -15.6f), new Vector3(-8.05f, 1.2f, -16.9f));
    }

    public static void BuildCloset(World world, Scene scene)
    {
        HouseScene.Build(world, scene);
        world.Scenes.LoadScene(GameScenes.Day, LoadMode.Additive);
        // A player standing in the closet, turned towards the clothes rail, with the closet's switch to its own eyes.
        var player = world.CreateObject("Lab Player");
        player.Transform.Position = new Vector3(9.6f, HouseLayout.GroundFloorY, -28.9f);
        player.Transform.Rotation = Angles.FromEuler(0, 60, 0);
        var model = CharacterModels.All[0].Build(player.Transform);
        var root = player.CreateChild(ObjectNames.PlayerCameraRoot).Transform;
        root.LocalPosition = new Vector3(0, CharacterTemplates.CameraRootHeight, 0);
        root.LocalRotation = Angles.FromEuler(8, 0, 0);
        var third = world.Find(ObjectNames.FollowCamera)!.GetComponent<FollowCamera>()!;
        third.Follow = root;
        player.AddComponent<CameraSwitchController>(c =>
        {
            c.PlayerMesh = model;
            c.TPC = third;
            c.FPC = world.Find(ObjectNames.FirstPersonCamera)!.GetComponent<FollowCamera>();
        }).ActivateFPC();
    }

    private static void PlaceCamera(World world, Vector3 position, Vector3 target)
    {
        foreach (var name in new[] { ObjectNames.FollowCamera, ObjectNames.PreviewCamera })
        {
            var camera = world.Find(name)!.Transform;
            camera.LocalPosition = position;
            camera.LookAt(target);
        }
    }
}
