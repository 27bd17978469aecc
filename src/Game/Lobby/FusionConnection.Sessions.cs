using Vorlane.Content;
using Vorlane.Net;

namespace Vorlane;

/// <summary>Creating a session from the form and joining one from its row.</summary>
public sealed partial class FusionConnection
{
    public void CreateRoom()
    {
        World.Preferences.SetInt(LobbyKeys.HasPass, 0);
        loadingScreenScript.GameObject.SetActive(true);
        Invoke(nameof(ContinueCreateRoom), loadingScreenScript.lerpSpeed);
    }

    public void ContinueCreateRoom()
    {
        string name;
        if (IsRoomNameValid())
        {
            Log.Write("there is a room name ");
            name = menuCanvas.GetRoomName();
        }
        else
        {
            Log.Write("No Room name typed =>    assign name randomly ");
            name = "Room-" + World.Platform.Random.Range(1000, 9999);
        }
        var typedPassword = menuCanvas.GetPassword();
        var maxPlayers = menuCanvas.GetMaxPlayers();
        Log.Write("Session name is " + name);
        Log.Write($"maxPlayers is {maxPlayers}");
        var password = "";
        if (menuCanvas.IsPasswordEnabled)
        {
            World.Preferences.SetInt(LobbyKeys.HasPass, 1);
            password = typedPassword;
        }
        JoinRoom(name, maxPlayers, password);
        StopAutoRefresh();
    }

    public bool IsRoomNameValid() => menuCanvas.GetRoomName().Length > 0;

    /// <summary>Opens (or joins) the named session; a non-empty password locks it, kept by the server as a salted hash only.</summary>
    public void JoinRoom(string sessionName, int maxPlayers, string password) =>
        _ = StartGame(new StartSessionArgs { SessionName = sessionName, PlayerCount = maxPlayers, SceneIndex = GameSceneIndex(), Password = password });

    /// <summary>Joins a listed session; the server checks <paramref name="password"/> against the session's.</summary>
    public void JoinRoom(string sessionName, string password) =>
        _ = StartGame(new StartSessionArgs { SessionName = sessionName, SceneIndex = GameSceneIndex(), Password = password });

    private int GameSceneIndex() => World.Scenes.BuildIndexOf(GameScenes.Game);

    private async Task StartGame(StartSessionArgs args)
    {
        try
        {
            StopAutoRefresh();
            if (Runner is null || Runner.IsDestroyed)
                SetUpComponents();
            var result = await Runner!.StartSession(args);
            if (result.Ok)
                return;
            if (result.ShutdownReason == ShutdownReason.WrongPassword && EditedRowOf(args.SessionName) is { } row)
                RefusedPassword(row);
            else
                ShowFailure(result.ShutdownReason.ToString());
        }
        catch (Exception e)
        {
            World.Report(this, $"Starting session {args.SessionName}", e);
        }
    }

    private RoomEntry? EditedRowOf(string sessionName) =>
        CurrentEntryBeingEdited is { IsDestroyed: false } row && row.sessionInfo.Name == sessionName ? row : null;

    /// <summary>The refusal ended the runner: back to the lobby with a new one, the panel still open for another try.</summary>
    private void RefusedPassword(RoomEntry row)
    {
        loadingScreenScript.StopAllTasks();
        loadingScreenScript.StartTask(loadingScreenScript.LerpCanvasAlpha(loadingScreenScript.canvasGroup.Alpha, 0));
        row.WrongPasswordIndication();
        SetUpComponents();
        _ = Runner!.JoinLobby();
    }
}
