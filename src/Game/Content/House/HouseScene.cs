using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>
/// Fills the "Game" scene: the house and its grounds, the spawn points, the default sun and sky, and the named places the
/// player code binds to ("Player Follow Camera", "Mobile Controls" with its interact button).
/// </summary>
public static class HouseScene
{
    public const string InnerDoorRecordName = "Inner Doors";
    public const string EventObjectsName = "House Events";

    public static void Build(World world, Scene scene)
    {
        var parts = new UsableParts(new Blocks(world));
        var events = world.CreateObject(EventObjectsName).AddComponent<HouseEventObjects>();
        new HouseFixtures(parts, events).Build(BuildHouse(parts).Transform);
        var grounds = new GroundsBuilder(parts.Blocks, new FenceBuilder(parts.Blocks), new GardenKit(parts.Blocks), new CarBuilder(parts)).Build(null);
        new YardFixtures(parts, new DoorBuilder(parts), events).Build(grounds.Transform);
        BuildInnerDoorRecord(world);
        SpawnPoints.Build(world);
        BuildDefaultLighting(world);
        InteractPromptBuilder.Build(world, MobileControlsBuilder.Build(world));
        HudBuilder.Build(world);
        InventoryContent.Build(world);
        EventNoticesBuilder.Build(world, events, BuildPreviewCamera(world));
    }

    public static GameObject BuildHouse(UsableParts parts)
    {
        var blocks = parts.Blocks;
        var house = blocks.Group("House", null, default);
        new HouseShellBuilder(blocks, new WallBuilder(blocks)).Build(house.Transform);
        new StairsBuilder(blocks).Build(house.Transform);
        new DoorPlacement(new DoorBuilder(parts)).Build(house.Transform);
        new ProximityDoors(blocks).Build(house.Transform);
        new RoomFurnisher(blocks, new FurnitureKit(blocks), new FittingsKit(blocks)).Build(house.Transform);
        return house;
    }

    /// <summary>The master client's record of which inner doors stand open, for players who join later.</summary>
    private static void BuildInnerDoorRecord(World world)
    {
        var record = world.CreateObject(InnerDoorRecordName);
        record.AddComponent<Net.NetworkedObject>(o => o.SyncTransform = false);
        record.AddComponent<InnerDoorStates>();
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
    private static GameObject BuildPreviewCamera(World world)
    {
        var position = new Vector3(-6f, 5.5f, -47f);
        var target = new Vector3(3f, 2.5f, -26f);
        var follow = world.CreateObject(ObjectNames.FollowCamera);
        follow.Transform.LocalPosition = position;
        follow.Transform.LookAt(target);
        follow.AddComponent<FollowCamera>(c => c.FieldOfView = 55f);
        // Inside a closet the view moves into the player's head; until then this camera stays below the third-person one.
        world.CreateObject(ObjectNames.FirstPersonCamera).AddComponent<FollowCamera>(c =>
        {
            c.Priority = 0;
            c.Distance = 0;
            c.ShoulderOffset = Vector3.Zero;
            c.AvoidObstacles = false;
            c.FieldOfView = 65f;
        });
        var camera = world.CreateObject(ObjectNames.PreviewCamera);
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = position;
        camera.Transform.LookAt(target);
        camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
        camera.AddComponent<CameraBrain>();
        return camera;
    }
}
