using StarterAssets;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;
using Vorlane.Net;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane;

/// <summary>
/// The game scene's session HUD and control point: session name, player count, lock mark, smoothed ping and frame rate,
/// pause, leave, and the switch between the two environment scenes for every peer.
/// </summary>
public sealed class InGame_Manager : NetworkedComponent
{
    public const string PrivateCaption = "private";

    public int environment1;

    public int environment2;

    public Label room_name = null!;

    public Label players = null!;

    public Image lock_image = null!;

    public Sprite locked_sprite = null!;

    public Label lock_status_text = null!;

    public Label InfoText = null!;

    public float fps;

    public SessionRunner? runner;

    public GameObject pauseMenu = null!;

    public float smoothedRTT;

    public void PauseGame()
    {
        if (LocalInputs() is { } inputs)
            inputs.DisablePlayerInput();
        pauseMenu.SetActive(true);
    }

    public void ResumeGame()
    {
        pauseMenu.SetActive(false);
        if (LocalInputs() is { } inputs)
            inputs.EnablePlayerInput();
    }

    public void LeaveRoom()
    {
        // Its object is kept across scenes: destroying only the component would leave the object behind for good.
        if (World.FindObjectOfType<FusionConnection>() is { } connection)
            World.Destroy(connection.GameObject);
        runner?.Shutdown(destroyGameObject: true, ShutdownReason.Ok);
        World.Scenes.LoadScene(Content.GameScenes.Menu);
    }

    public void SwitchScene()
    {
        if (!IsSpawned)
        {
            Log.Write("The environment cannot be switched outside a session");
            return;
        }
        if (!HasStateAuthority)
        {
            SceneSwitchRpc();
            return;
        }
        if (runner is not { IsSceneAuthority: true })
            return;
        var loaded = World.Scenes.Loaded;
        if (loaded.Count < 2)
        {
            Log.Write("No environment scene is loaded next to the game; nothing to switch");
            return;
        }
        var current = loaded[1];
        Log.Write(current.Name);
        var target = current.BuildIndex == environment1 ? environment2 : environment1;
        runner.LoadSceneAdditive(target);
        runner.UnloadScene(current.BuildIndex);
    }

    [RemoteCall(RpcPeers.Proxies, RpcPeers.StateAuthority)]
    public void SceneSwitchRpc()
    {
        if (!RemoteCall(nameof(SceneSwitchRpc)))
            return;
        SwitchScene();
    }

    /// <summary>Escape pauses, as players expect; a field that has the keyboard keeps its own use of the key.</summary>
    protected override void OnUpdate()
    {
        if (World.Devices.Keyboard is { } keyboard && keyboard.WasPressedThisFrame(Key.Escape)
            && !pauseMenu.IsActiveSelf && EventSystem.Current(World) is not ({ IsKeyboardCaptured: true } or { CancelUsedThisFrame: true }))
            PauseGame();
    }

    protected override void OnStart()
    {
        fps = HudReadout.FrameRate(Clock.SmoothDeltaTime) ?? 0;
        runner = GetComponent<NetworkedObject>()?.Runner;
    }

    protected override void OnLateUpdate()
    {
        if (!IsSpawned || runner?.SessionInfo is not { } session)
            return;
        room_name.Text = RichText.Escape(PlainText.WithoutControlCharacters(session.Name));
        players.Text = $"{session.PlayerCount}/{session.MaxPlayers}";
        // The server's word, not "has_pass": the create form stores 1 for an option left on with no password typed.
        if (session.IsLocked)
        {
            lock_image.Sprite = locked_sprite;
            lock_status_text.Text = PrivateCaption;
        }
        if (HudReadout.FrameRate(Clock.SmoothDeltaTime) is { } frameRate)
            fps = HudReadout.Smooth(fps, frameRate);
        var sinceLastPong = runner.SinceLastPong;
        // A stale round trip is no sample: the average picks up from where it was when answers come back.
        if (!HudReadout.IsPingLost(sinceLastPong))
            smoothedRTT = HudReadout.Smooth(smoothedRTT, (int)(runner.RoundTripTime * 1000));
        InfoText.Text = HudReadout.Format(smoothedRTT, fps, sinceLastPong);
    }

    private StarterAssetsInputs? LocalInputs()
    {
        var connection = FusionConnection.InstanceOf(World);
        return connection is not null && connection.TryGetLocalPlayerComponent(out StarterAssetsInputs? inputs) ? inputs : null;
    }
}
