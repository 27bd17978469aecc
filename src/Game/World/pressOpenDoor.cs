using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Net;

namespace Vorlane;

/// <summary>The interact button's handler: arms the local player's <see cref="openDoors"/>.</summary>
public sealed class pressOpenDoor : Component
{
    /// <summary>Setting: the object whose <see cref="openDoors"/> is armed when the local player is not looked up.</summary>
    public GameObject? doorScriptHolder;

    public bool useLocalPlayer = true;

    public SessionRunner? runner;

    protected override void OnStart() => runner = World.FindObjectOfType<SessionRunner>();

    public void TaskOnClick()
    {
        var target = useLocalPlayer && runner is not null ? FindLocalPlayerCameraRoot() : doorScriptHolder;
        if (target is null)
        {
            Log.Write("No valid player found for door interaction!");
            return;
        }
        if (target.GetComponent<openDoors>() is not { } doors)
        {
            Log.Write("openDoors script not found on target player!");
            return;
        }
        doors.Press();
    }

    public GameObject? FindLocalPlayerCameraRoot()
    {
        foreach (var player in World.FindAllWithTag(ObjectTags.Player))
        {
            if (IsLocalPlayer(player) && player.Transform.Find(ObjectNames.PlayerCameraRoot) is { } root)
                return root.GameObject;
        }
        var any = World.Find(ObjectNames.PlayerCameraRoot);
        return any?.Transform.Parent is { } parent && IsLocalPlayer(parent.GameObject) ? any : null;
    }

    /// <summary>Whether this peer's own character is in the session, whose look decides what the button does.</summary>
    public bool HasLocalPlayer => runner is { IsRunning: true } r && r.GetPlayerObject(r.LocalPlayer) is not null;

    public static bool IsLocalPlayer(GameObject candidate) => candidate.GetComponent<NetworkedObject>() is { HasInputAuthority: true };
}
