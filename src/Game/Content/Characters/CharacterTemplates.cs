using System.Numerics;
using PlayerInputAssetNS;
using StarterAssets;
using Vorlane.Engine;
using Vorlane.Engine.Characters;
using Vorlane.Engine.Input;
using Vorlane.Engine.Physics;
using Vorlane.Net;
using Wrapper = PlayerInputAssetNS.StarterAssets;

namespace Vorlane.Content;

/// <summary>
/// The networked character of each model in the chooser: controller (off until its owner turns it on), input state,
/// camera and control binding, fall recovery, the "PlayerCameraRoot" the follow camera follows, the point other peers'
/// copies carry the model under, and the player record with the UI over the head.
/// </summary>
public static class CharacterTemplates
{
    public const string InterpolationPointName = "InterpolationPoint";
    public const string DoorRayName = "DoorRay";

    /// <summary>Ids from here up, in chooser order; every peer registers the same.</summary>
    public const int FirstTemplateId = 101;

    public const float CameraRootHeight = 1.45f;

    public static IReadOnlyList<Template> All { get; } = [.. CharacterModels.All.Select(Create)];

    public static int IdOf(int index) => FirstTemplateId + index;

    public static void RegisterAll(SessionRunner runner)
    {
        for (var i = 0; i < All.Count; i++)
            runner.RegisterTemplate(IdOf(i), All[i]);
    }

    /// <summary>The chooser's store with one entry per character, in the same order as the templates.</summary>
    public static CharacterSO Selection(Preferences preferences, Log log)
    {
        var store = new CharacterSO(preferences, log);
        for (var i = 0; i < All.Count; i++)
        {
            var model = CharacterModels.All[i];
            store.characters.Add(new PlayerSelectionDetails(model.Name, All[i], CharacterModels.PreviewTemplate(model)));
        }
        return store;
    }

    private static Template Create(ICharacterModel model) => new(model.Name + " Player", o => Build(o, model));

    private static void Build(GameObject o, ICharacterModel model)
    {
        o.Tag = ObjectTags.Player;
        o.AddComponent<NetworkedObject>();
        o.AddComponent<CharacterController>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.3f;
            c.Center = new Vector3(0, 0.9f, 0);
        });
        var cameraRoot = o.CreateChild(ObjectNames.PlayerCameraRoot).Transform;
        cameraRoot.LocalPosition = new Vector3(0, CameraRootHeight, 0);
        var interpolationPoint = o.CreateChild(InterpolationPointName).Transform;
        var playerModel = model.Build(o.Transform).Transform;
        OverheadUiBuilder.Build(o);

        var actions = o.AddComponent<CharacterActions>(a => a.actions = new Wrapper(StarterAssetsFile.Text(o.World.Log))).actions;
        var playerInput = o.AddComponent<PlayerInput>(p => p.Actions = actions.asset);
        var inputs = o.AddComponent<StarterAssetsInputs>(i => i.PushToTalkAction = actions.Player.PushToTalk);
        o.AddComponent<ThirdPersonController>(t =>
        {
            t.CameraTarget = cameraRoot;
            t.Enabled = false;
        });
        o.AddComponent<LookSensitivitySetting>();
        o.AddComponent<GetPlayerCameraAndControls>(g =>
        {
            g.playerCameraRoot = cameraRoot;
            g.AssetInputs = inputs;
            g.PlayerInput = playerInput;
            g.PlayerModel = playerModel;
            g.InterpolationPoint = interpolationPoint;
            g.UseMobileControls = true;
        });
        o.AddComponent<PlayerPosResetter>();
        AddLookAt(cameraRoot.GameObject);
        o.AddComponent<InteractInput>(i => i.inputs = inputs);
        o.AddComponent<InventoryInput>(i => i.inputs = inputs);
        o.AddComponent<CameraSwitchController>(c => c.PlayerMesh = playerModel.GameObject);
        o.AddComponent<ChatPlayer>(c => c._input = inputs);
    }

    /// <summary>The look-at interaction on the camera root, which the controller turns with the view: the ray goes where the player looks.</summary>
    private static void AddLookAt(GameObject cameraRoot)
    {
        var ray = cameraRoot.CreateChild(DoorRayName);
        cameraRoot.AddComponent<AudioSource>();
        cameraRoot.AddComponent<openDoors>(d =>
        {
            d.doorRay = ray;
            d.microDoor = HouseSounds.MicroDoor;
            d.fingerFan = HouseSounds.FingerFan;
            d.giljotinLjud = HouseSounds.GiljotinLjud;
            d.doorLockedLjud = HouseSounds.DoorLockedLjud;
            d.secretDoorButton = HouseSounds.SecretDoorButton;
            d.garagePortSound = HouseSounds.GaragePortSound;
            d.brokenCarDoor = HouseSounds.BrokenCarDoor;
            d.switchOnOff = HouseSounds.SwitchOnOff;
            d.bastuBomNer = HouseSounds.BastuBomNer;
            d.bokhyllaLjud = HouseSounds.BokhyllaLjud;
            d.crowAttack = HouseSounds.CrowAttack;
            d.burDoor = HouseSounds.BurDoor;
            d.moveGaller = HouseSounds.MoveGaller;
        });
    }
}
