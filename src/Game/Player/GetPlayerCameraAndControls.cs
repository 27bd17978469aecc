using System.Collections;
using StarterAssets;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Characters;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;
using Vorlane.Net;

namespace Vorlane;

/// <summary>
/// Decides at spawn which kind of copy a character is: the owner's gets the follow camera, the on-screen controls and,
/// a frame later, its controller; another peer's copy only carries its model under the interpolation point.
/// </summary>
public sealed class GetPlayerCameraAndControls : NetworkedComponent
{
    public Transform playerCameraRoot = null!;

    public StarterAssetsInputs AssetInputs = null!;

    public PlayerInput PlayerInput = null!;

    public Transform PlayerModel = null!;

    public Transform InterpolationPoint = null!;

    public bool UseMobileControls;

    protected override void Spawned()
    {
        var controller = GetComponent<ThirdPersonController>();
        if (!HasStateAuthority)
        {
            PlayerModel.SetParent(InterpolationPoint, keepWorldPose: true);
            // The keyboard belongs to the own character: a copy that heard it would flip the cursor lock by its own idea of it.
            PlayerInput.Enabled = false;
            AssetInputs.Enabled = false;
            return;
        }
        BindFollowCamera();
        Log.Write("[QTK] Mobile Controls =====> Player Spawned ");
        if (UseMobileControls)
            BindMobileControls();
        StartTask(EnableNextFrame(controller));
    }

    private void BindFollowCamera()
    {
        var rig = World.Find(ObjectNames.FollowCamera)?.GetComponent<FollowCamera>();
        if (rig is null)
        {
            Log.Write($"{ObjectNames.FollowCamera} not found; the view does not follow the character");
            return;
        }
        rig.Follow = playerCameraRoot;
    }

    private void BindMobileControls()
    {
        Log.Write("[QTK] Mobile Controls ===> UseMobileControls = True");
        var controls = World.Find(ObjectNames.MobileControls);
        if (controls is null)
            return;
        Log.Write("[QTK] Mobile Controls found and activated. and it's name = " + controls.Name);
        if (controls.GetComponent<UICanvasControllerInput>() is { } canvasInput)
            canvasInput.starterAssetsInputs = AssetInputs;
        if (controls.GetComponent<OnScreenControlSchemeLock>() is { } schemeLock)
            schemeLock.PlayerInput = PlayerInput;
    }

    private static IEnumerator EnableNextFrame(ThirdPersonController? controller)
    {
        yield return null;
        if (controller is not null)
            controller.Enabled = true;
    }
}
