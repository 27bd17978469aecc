using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>
/// Fills the "Game" scene: the house and its grounds, the spawn points, the default sun and sky, and the named places the
/// player code binds to ("Player Follow Camera", "Mobile Controls" with its interact button).
/// </summary>
public static class HouseScene
{
    public const string FollowCameraName = "Player Follow Camera";
    public const string MobileControlsName = "Mobile Controls";
    public const string InteractButtonName = "UI_Virtual_Button_OpenDoor";
    public const string PreviewCameraName = "Preview Camera";

    public static void Build(World world, Scene scene)
    {
        var blocks = new Blocks(world);
        BuildHouse(blocks);
        new GroundsBuilder(blocks, new FenceBuilder(blocks), new GardenKit(blocks), new CarBuilder(blocks)).Build(null);
        SpawnPoints.Build(world);
        BuildDefaultLighting(world);
        MobileControlsBuilder.Build(world);
        HudBuilder.Build(world);
        InventoryContent.Build(world);
        BuildPreviewCamera(world);
    }

    public static GameObject BuildHouse(Blocks blocks)
    {
        var house = blocks.Group("House", null, default);
        new HouseShellBuilder(blocks, new WallBuilder(blocks)).Build(house.Transform);
        new StairsBuilder(blocks).Build(house.Transform);
        new DoorPlacement(new DoorBuilder(blocks)).Build(house.Transform);
        new RoomFurnisher(blocks, new FurnitureKit(blocks), new FittingsKit(blocks)).Build(house.Transform);
        return house;
    }

    private static void BuildDefaultLighting(World world)
    {
        var sun = world.CreateObject("Sun");
        sun.Transform.LocalRotation = Angles.FromEuler(50, 20, 0);
        sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = new Color(1f, 0.96f, 0.88f);
            l.Intensity = 1f;
        });
        sun.AddComponent<RenderEnvironment>();
        sun.AddComponent<DefaultLighting>();
    }

    /// <summary>
    /// The main camera, driven by the follow camera. Until that has a character to follow it stays where it stands:
    /// a still view of the front of the house from the road.
    /// </summary>
    private static void BuildPreviewCamera(World world)
    {
        var position = new Vector3(-6f, 5.5f, -47f);
        var target = new Vector3(3f, 2.5f, -26f);
        var follow = world.CreateObject(FollowCameraName);
        follow.Transform.LocalPosition = position;
        follow.Transform.LookAt(target);
        follow.AddComponent<FollowCamera>(c => c.FieldOfView = 55f);
        var camera = world.CreateObject(PreviewCameraName);
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = position;
        camera.Transform.LookAt(target);
        camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
        camera.AddComponent<CameraBrain>();
    }
}
