using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Physics;
using Vorlane.Net;

namespace Vorlane;

/// <summary>
/// On the character: inside a closet the view turns first-person and the body is hidden, outside it is third-person again.
/// Only the local player's own character switches, so another player in a closet never takes over this peer's view.
/// </summary>
public sealed class CameraSwitchController : Component, ITriggerHandler
{
    public FollowCamera? FPC;

    public FollowCamera? TPC;

    public GameObject? PlayerMesh;

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(ObjectTags.ClosetTrigger) && IsOwn())
            ActivateFPC();
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(ObjectTags.ClosetTrigger) && IsOwn())
            ActivateTPC();
    }

    public void ActivateFPC()
    {
        // The first-person camera looks from wherever the third-person one was bound to: the own character's camera root.
        if (FPC is not null && TPC?.Follow is { } root)
            FPC.Follow = root;
        SetPriorities(2, 1);
        PlayerMesh?.SetActive(false);
    }

    public void ActivateTPC()
    {
        SetPriorities(0, 1);
        PlayerMesh?.SetActive(true);
    }

    protected override void OnStart()
    {
        TPC ??= World.Find(ObjectNames.FollowCamera)?.GetComponent<FollowCamera>();
        FPC ??= World.Find(ObjectNames.FirstPersonCamera)?.GetComponent<FollowCamera>();
    }

    private bool IsOwn() => GetComponent<NetworkedObject>() is { HasInputAuthority: true };

    private void SetPriorities(int first, int third)
    {
        if (FPC is not null)
            FPC.Priority = first;
        if (TPC is not null)
            TPC.Priority = third;
    }
}
