using System.Collections;
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using Vorlane.Net;
using Vorlane.Net.Protocol;
using Vorlane.Voice;

namespace Vorlane;

/// <summary>
/// The menu's connection manager: region choice, player name, the session runner and its callbacks, the lobby list
/// and its rows, creating and joining sessions. One instance, <see cref="Instance"/>; it survives the change to the game scene.
/// </summary>
public sealed partial class FusionConnection : Component, ISessionCallbacks
{
    public List<PlayerId> playersInSession = [];

    public RoomEntry? CurrentEntryBeingEdited;

    public event Action? OnDestroyRoomEntries;

    /// <summary>The single manager of the world that claimed it last: the game's only world outside tests.</summary>
    public static FusionConnection? Instance { get; private set; }

    public Template runnerPrefab = null!;

    public SessionRunner? Runner { get; set; }

    public bool hasEnteredGameScene;

    public CharacterSO characterScriptableObject = null!;

    public GameObject mainObject = null!;

    public Button submitButton = null!;

    public TextInput nameField = null!;

    public GameObject characterselectionobject = null!;

    public Template roomEntryPrefab = null!;

    public GameObject roomListObject = null!;

    public RectTransform content = null!;

    public Label NoRoomsText = null!;

    public TextInput room_search = null!;

    public float refreshInterval = 2f;

    public bool UseCustomLocation;

    public Vector3 CustomLocation;

    public VoiceClient? _fvc;

    public VoiceRecorder? _recorder;

    public VoiceManager? _voiceManager;

    public LoadingScreen loadingScreenScript = null!;

    public PopUp popup = null!;

    public MenuCanvas menuCanvas = null!;

    public bool initialRoomListPopulated;

    public List<SessionDescriptor> _sessionList = [];

    public List<RoomEntry> _roomEntryList = [];

    public bool isConnected;

    public string _playerName = "";

    public int nRooms;

    public int nPPLOnline;

    public Dropdown region_select = null!;

    /// <summary>The single manager of <paramref name="world"/>; tests run several worlds in one process.</summary>
    public static FusionConnection? InstanceOf(World world) =>
        world.Services.Get<Claim>().Manager is { IsDestroyed: false } manager ? manager : null;

    public void ConnectToRunner()
    {
        loadingScreenScript.GameObject.SetActive(true);
        Invoke(nameof(ContinueConnectToRunner), loadingScreenScript.lerpSpeed);
    }

    public void ContinueConnectToRunner()
    {
        _playerName = PlainText.WithoutControlCharacters(nameField.Text);
        World.Preferences.SetString(LobbyKeys.PlayerName, _playerName);
        World.Preferences.Save();
        mainObject.SetActive(false);
        characterselectionobject.SetActive(false);
        SetUpComponents();
        _ = Runner!.JoinLobby();
    }

    public void SetUpComponents()
    {
        var runnerObject = World.Instantiate(runnerPrefab, Vector3.Zero, Quaternion.Identity);
        Runner = runnerObject.GetComponent<SessionRunner>();
        _fvc = runnerObject.GetComponent<VoiceClient>();
        _recorder = runnerObject.GetComponentInChildren<VoiceRecorder>();
        _voiceManager = runnerObject.GetComponentInChildren<VoiceManager>();
        Runner!.AddCallbacks(this);
    }

    public void ChangeRegion(int regionNum)
    {
        NetworkSettings.Of(World).FixedRegion = RegionTable.FixedRegion(regionNum);
        World.Preferences.SetInt(LobbyKeys.Region, regionNum);
        World.Preferences.Save();
    }

    public void Checkforname() => submitButton.Interactable = nameField.Text.Length > 0;

    public void QuitGame()
    {
        if (Runner is null || Runner.IsDestroyed)
        {
            World.Platform.Application.Quit();
            return;
        }
        _ = Runner.Shutdown(destroyGameObject: true, ShutdownReason.Ok);
        StartTask(QuitAfterShutdown());
    }

    public void OnConnectedToServer(SessionRunner runner)
    {
        Log.Write("OnConnectedToServer");
        isConnected = true;
    }

    /// <summary>A lost link ends the lobby and the session alike: say so, or the player is left in a screen that is dead.</summary>
    public void OnDisconnectedFromServer(SessionRunner runner, DisconnectReason reason)
    {
        isConnected = false;
        if (reason == DisconnectReason.ConnectionLost)
            ShowFailure(reason.ToString());
    }

    public void OnConnectFailed(SessionRunner runner, string remoteAddress, ConnectFailedReason reason) =>
        ShowFailure(reason.ToString());

    public void OnPlayerJoined(SessionRunner runner, PlayerId player) => playersInSession.Add(player);

    /// <summary>
    /// The server can end a runner before it ever lists the lobby (a region it does not host); say why, rather than
    /// leave the overlay up for good. Failed session starts report themselves (<see cref="JoinRoom(string, string)"/>).
    /// </summary>
    public void OnShutdown(SessionRunner runner, ShutdownReason reason)
    {
        if (!initialRoomListPopulated && reason != ShutdownReason.Ok)
            ShowFailure(reason.ToString());
    }

    /// <summary>
    /// The first failure shown is the cause; what follows from it (a lost link also ends the session) keeps it. The
    /// loading overlay goes away first: it lies under the popup and would show through its shade.
    /// </summary>
    private void ShowFailure(string reason)
    {
        if (popup.GameObject.IsActiveSelf)
            return;
        if (loadingScreenScript is { IsDestroyed: false } loading)
        {
            loading.StopAllTasks();
            loading.GameObject.SetActive(false);
        }
        popup.ShowPopup(reason);
    }

    protected override void OnCreate()
    {
        var claimed = World.Services.Get<Claim>();
        if (claimed.Manager is null || claimed.Manager.IsDestroyed)
        {
            claimed.Manager = this;
            Instance = this;
        }
        room_search.OnValueChanged.AddListener(OnSearchTextValueChange);
        World.Clock.TargetFrameRate = WholeHertz(World.Clock.ScreenRefreshRate);
        var region = ReadStoredRegion();
        var fixedRegion = RegionTable.FixedRegion(region);
        region_select.SetValueWithoutNotify(fixedRegion is null ? 0 : region);
        NetworkSettings.Of(World).FixedRegion = fixedRegion;
    }

    /// <summary>After the scene has wired the name field, so that the connect button follows the filled-in name.</summary>
    protected override void OnStart()
    {
        if (nameField.Text.Length == 0)
            nameField.Text = World.Preferences.GetString(LobbyKeys.PlayerName);
        Checkforname();
    }

    private IEnumerator QuitAfterShutdown()
    {
        while (Runner is { IsDestroyed: false, IsRunning: true })
            yield return null;
        Log.Write("Runner shutdown complete; quitting the application");
        World.Platform.Application.Quit();
    }

    /// <summary>A screen that reports no usable rate (zero denominator) leaves the frame rate to the display (vsync).</summary>
    private static int WholeHertz(RefreshRate rate) => rate.Denominator == 0 ? -1 : (int)(rate.Numerator / rate.Denominator);

    private int ReadStoredRegion()
    {
        var region = StoredInt.Read(World.Preferences, LobbyKeys.Region, 0, Log);
        if (RegionTable.FixedRegion(region) is null)
            Log.Write($"Stored region {region} is not in the region table; no fixed region is set and the first entry is shown");
        return region;
    }

    private sealed class Claim
    {
        public FusionConnection? Manager { get; set; }
    }
}
