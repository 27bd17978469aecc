using System.Collections;
using System.Globalization;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using Vorlane.Net;

namespace Vorlane;

/// <summary>
/// One row of the session list: name, players as current/max and a join button, with a password panel for locked
/// sessions. The server checks passwords; the row only knows from the lobby whether a session is locked.
/// </summary>
public sealed class RoomEntry : Component
{
    public Button joinButton = null!;

    /// <summary>Whether the lobby lists the session as password protected.</summary>
    public bool isLocked;

    public int currentPlayers;

    public int maxPlayers;

    public SessionDescriptor sessionInfo = null!;

    public Color flashColor = new(1, 0, 0, 1);

    public float flashDuration = 1f;

    /// <summary>Shows the session name literally (rich text off); its text is also the name joined.</summary>
    public Label roomName = null!;

    public Label playerCount = null!;

    public FusionConnection fusionConnectionRef = null!;

    public GameObject passwordPanel = null!;

    public TextInput passwordInput = null!;

    public Button acceptPasswordbutton = null!;

    /// <summary>Says "Wrong password" beside the panel after a refusal, until the player types again or closes the panel.</summary>
    public Label? wrongPasswordText;

    public Color playerCountColor;

    public Color passwordInputColor;

    public TimedTask? RoomIsFullIndicationRoutine;

    public TimedTask? WrongPasswordIndicationRoutine;

    public void Init(SessionDescriptor session, FusionConnection connection)
    {
        Transform.LocalScale = System.Numerics.Vector3.One;
        connection.OnDestroyRoomEntries += DestroyEntry;
        Show(session, connection);
    }

    public void UpdateEntry(SessionDescriptor session, FusionConnection connection) => Show(session, connection);

    public void JoinRoom()
    {
        if (currentPlayers >= maxPlayers)
        {
            RoomIsFullIndication();
            return;
        }
        Preferences.SetInt(LobbyKeys.HasPass, 0);
        if (!isLocked)
        {
            fusionConnectionRef.loadingScreenScript.GameObject.SetActive(true);
            ContinueJoinRoom();
            return;
        }
        EnablePasswordPanel();
        joinButton.GameObject.SetActive(false);
    }

    public void AcceptPassword()
    {
        if (currentPlayers < maxPlayers)
        {
            fusionConnectionRef.loadingScreenScript.GameObject.SetActive(true);
            Preferences.SetInt(LobbyKeys.HasPass, 1);
            ContinueJoinRoom();
            return;
        }
        RoomIsFullIndication();
        DisablePasswordPanel();
        joinButton.GameObject.SetActive(true);
    }

    /// <summary>Joins by the shown name; a locked session gets the typed password, which only the server compares.</summary>
    public void ContinueJoinRoom() =>
        fusionConnectionRef.JoinRoom(roomName.Text, isLocked ? passwordInput.Text : "");

    public void EnablePasswordPanel()
    {
        SetTryingToJoinRoom();
        passwordPanel.SetActive(true);
    }

    public void DisablePasswordPanel()
    {
        SetQuitTryingToJoinRoom();
        passwordPanel.SetActive(false);
        HideWrongPassword();
    }

    public void SetTryingToJoinRoom()
    {
        var manager = FusionConnection.InstanceOf(World)!;
        manager.SetCurrentEntryBeingEdited(this);
        manager.OnDestroyRoomEntries -= DestroyEntry;
    }

    public void SetQuitTryingToJoinRoom() => FusionConnection.InstanceOf(World)!.ResetCurrentEntryBeingEdited(this);

    public void RoomIsFullIndication()
    {
        if (RoomIsFullIndicationRoutine is not null)
        {
            StopTask(RoomIsFullIndicationRoutine);
            playerCount.Color = playerCountColor;
        }
        RoomIsFullIndicationRoutine = StartTask(FlashPlayerNumberText());
    }

    public void WrongPasswordIndication()
    {
        if (WrongPasswordIndicationRoutine is not null)
        {
            StopTask(WrongPasswordIndicationRoutine);
            PasswordText.Color = passwordInputColor;
        }
        WrongPasswordIndicationRoutine = StartTask(FlashPasswordText());
        wrongPasswordText?.GameObject.SetActive(true);
        // Selected, so that typing the next try replaces the refused one.
        passwordInput.ActivateInputField();
    }

    public IEnumerator FlashPlayerNumberText() => Flash(playerCount, playerCountColor);

    public IEnumerator FlashPasswordText() => Flash(PasswordText, passwordInputColor);

    public void DestroyEntry()
    {
        fusionConnectionRef.OnDestroyRoomEntries -= DestroyEntry;
        fusionConnectionRef._roomEntryList.Remove(this);
        World.Destroy(GameObject);
    }

    protected override void OnStart()
    {
        playerCountColor = playerCount.Color;
        passwordInputColor = PasswordText.Color;
        passwordInput.OnValueChanged.AddListener(_ => HideWrongPassword());
    }

    private Label PasswordText => passwordInput.TextComponent!;

    private void HideWrongPassword() => wrongPasswordText?.GameObject.SetActive(false);

    private Preferences Preferences => World.Preferences;

    private void Show(SessionDescriptor session, FusionConnection connection)
    {
        sessionInfo = session;
        roomName.RichText = false;
        roomName.Text = PlainText.WithoutControlCharacters(session.Name);
        currentPlayers = session.PlayerCount;
        maxPlayers = session.MaxPlayers;
        playerCount.Text = string.Create(CultureInfo.InvariantCulture, $"{session.PlayerCount}/{session.MaxPlayers}");
        joinButton.Interactable = session.IsOpen;
        fusionConnectionRef = connection;
        isLocked = session.IsLocked;
    }

    private IEnumerator Flash(Label text, Color normal)
    {
        text.Color = flashColor;
        yield return new WaitSeconds(flashDuration * 0.5f);
        text.Color = normal;
        yield return new WaitSeconds(flashDuration * 0.5f);
    }
}
