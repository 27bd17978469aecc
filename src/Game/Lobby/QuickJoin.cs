using System.Collections;
using Vorlane.Engine;

namespace Vorlane;

/// <summary>
/// Goes through the menu as a player would, from the command line: types the name, connects, and once the lobby is
/// listed opens or joins the named session.
/// </summary>
public sealed class QuickJoin : Component
{
    private const int MaxPlayers = 10;

    public string playerName = "";

    public string sessionName = "";

    /// <summary>Made before the menu has loaded, it outlives that load.</summary>
    protected override void OnCreate() => World.DontDestroyOnLoad(GameObject);

    protected override void OnStart() => StartTask(Join());

    private IEnumerator Join()
    {
        FusionConnection? connection = null;
        yield return new WaitUntil(() => (connection = FusionConnection.InstanceOf(World)) is not null);
        connection!.nameField.Text = playerName;
        connection.ConnectToRunner();
        yield return new WaitUntil(() => connection.initialRoomListPopulated);
        Log.Write($"Joining {sessionName} as {playerName}, from the command line");
        connection.JoinRoom(sessionName, MaxPlayers, "");
        World.Destroy(GameObject);
    }
}
