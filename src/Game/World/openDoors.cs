using Vorlane.Engine;
using Vorlane.Engine.Physics;
using Vorlane.Net;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane;

/// <summary>
/// The local player's look-at interaction, on the character's camera root: each frame a ray of length 3 from
/// <see cref="doorRay"/> picks the object in view, whose tag selects a row of <see cref="LookAtTable"/>; the interact
/// button arms <see cref="openTheDoor"/> and the rows act on what is in view. Inner doors move on every peer.
/// </summary>
public sealed partial class openDoors : NetworkedComponent
{
    public const float RayLength = 3f;
    public const string NotOpenableLine = "OpenDoor see a different item not openable";

    /// <summary>Setting: the layers the look ray ignores; complemented on start into the layers it tests.</summary>
    public LayerMask layerMask = 256;

    public GameObject? doorRay;

    public GameObject? openDoorButton;

    public bool openTheDoor;

    /// <summary>The current press has fired its one-shot action.</summary>
    public bool playSound;

    /// <summary>Setting: while set, nothing is looked at and the button stays hidden.</summary>
    public bool playerTaken;

    private readonly HashSet<GameObject> _usedThisPress = [];
    private GameObject? _lastSeen;
    private string? _lastSeenTag;

    /// <summary>The audio source that plays the event sounds; on this object.</summary>
    public AudioSource? Audio => GetComponent<AudioSource>();

    /// <summary>Arms the interaction for what is in view: one press of the interact button.</summary>
    public void Press()
    {
        openTheDoor = true;
        playSound = false;
        _usedThisPress.Clear();
    }

    /// <summary>Plays <paramref name="animationName"/> on the inner door <paramref name="doorObjectName"/> on every peer, and records the door's state for players who join later.</summary>
    [RemoteCall(RpcPeers.InputAuthority, RpcPeers.All)]
    public void RPC_PlayDoorAnimation(string doorObjectName, string animationName)
    {
        if (!RemoteCall(nameof(RPC_PlayDoorAnimation), doorObjectName, animationName))
            return;
        var door = World.Find(doorObjectName)?.GetComponent<InnerDoor>();
        if (door is null)
        {
            Log.Write($"Door animation refused: no inner door named '{doorObjectName}'");
            return;
        }
        if (!door.Play(animationName))
        {
            Log.Write($"Door animation refused: inner door '{doorObjectName}' has no clip '{animationName}'");
            return;
        }
        World.FindObjectOfType<InnerDoorStates>()?.Record(door);
    }

    protected override void OnStart()
    {
        layerMask = ~layerMask;
        // The button is hidden while nothing is in view, so it is also looked up under the on-screen controls.
        openDoorButton = World.Find(Content.ObjectNames.InteractButton)
            ?? World.Find(Content.ObjectNames.MobileControls)?.Transform.Find(Content.ObjectNames.InteractButton)?.GameObject;
        BindSceneObjects();
    }

    protected override void OnUpdate()
    {
        if (!HasInputAuthority)
            return;
        if (playerTaken)
            ShowButton(false);
        else
            Look();
        RunNoticeTimer();
    }

    private void Look()
    {
        var ray = doorRay is null ? Transform : doorRay.Transform;
        if (!World.Physics.Raycast(ray.Position, ray.Forward, RayLength, out var hit, layerMask))
        {
            _lastSeen = null;
            ShowButton(false);
            openTheDoor = false;
            return;
        }
        var target = hit.Collider.GameObject;
        var row = LookAtTable.Find(target.Tag);
        // The log says what came into view, not every frame of it staying there.
        var fresh = target != _lastSeen || target.Tag != _lastSeenTag;
        _lastSeen = target;
        _lastSeenTag = target.Tag;
        if (fresh)
            Log.Write("Door Taaaaaag " + target.Tag);
        if (row is null)
        {
            if (fresh)
                Log.Write(NotOpenableLine);
            ShowButton(false);
            return;
        }
        if (fresh && row.Notice is not null)
            Log.Write(row.Notice);
        Apply(row, target);
    }

    private void Apply(LookAtRow row, GameObject target)
    {
        switch (row.Kind)
        {
            case LookAtKind.Toggle:
                ShowButton(true);
                if (openTheDoor && _usedThisPress.Add(target))
                    PlayHere(target, row);
                break;
            case LookAtKind.NetworkDoor:
                ShowButton(true);
                if (openTheDoor && _usedThisPress.Add(target))
                    RPC_PlayDoorAnimation(target.Name, row.Clip!);
                break;
            case LookAtKind.Locked:
                ShowButton(true);
                if (openTheDoor && !playSound)
                {
                    playSound = true;
                    PlayClip(target, row.Clip!);
                }
                break;
            case LookAtKind.OneShotClose:
                ShowButton(true);
                if (openTheDoor && _usedThisPress.Add(target))
                {
                    openTheDoor = false;
                    PlayHere(target, row);
                }
                break;
            case LookAtKind.Reset:
                ShowButton(false);
                openTheDoor = false;
                break;
            case LookAtKind.Scripted:
                RunScripted(target);
                break;
        }
    }

    /// <summary>A door played on this peer only takes the tag of its new state, so the next press moves it back.</summary>
    private void PlayHere(GameObject target, LookAtRow row)
    {
        if (PlayClip(target, row.Clip!) && row.NextTag is not null)
            target.Tag = row.NextTag;
    }

    private void ShowButton(bool shown)
    {
        if (openDoorButton is not null && openDoorButton.IsActiveSelf != shown)
            openDoorButton.SetActive(shown);
    }
}
