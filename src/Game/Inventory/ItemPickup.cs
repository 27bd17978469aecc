using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine.Physics;
using Vorlane.Net;
using Vorlane.Net.Protocol;

/// <summary>
/// An item lying in the world. A player who walks into it claims it from the server, which despawns it for everybody at
/// the first claim and names the winner: only the winner is credited, so two players touching it at once never make two
/// items of one. The claim needs no frame of the pick-up's state authority, so the pick-up is gone everywhere a round
/// trip after the touch. A dropped pick-up carries who dropped it and where they asked, so that the dropper's inventory
/// gives its unit up when the pick-up appears there, with no further message that could be lost.
/// </summary>
public sealed class ItemPickup : NetworkedComponent
{
    public InventoryItem? inventoryItem;

    private RigidBody? _rb;
    private bool _isPickedUp;

    /// <summary>The player whose drop spawned it; none for a pick-up placed in the scene.</summary>
    [Networked] public PlayerId DroppedBy { get => Get<PlayerId>(); set => Set(value); }

    /// <summary>The position the dropper asked for, which names the drop in its inventory.</summary>
    [Networked] public Vector3 DropPosition { get => Get<Vector3>(); set => Set(value); }

    /// <summary>On the master client that spawned it, before its spawn goes out: the drop it answers.</summary>
    public void MarkDropped(PlayerId dropper, Vector3 askedAt)
    {
        DroppedBy = dropper;
        DropPosition = askedAt;
        AnnounceOwnDrop();
    }

    /// <summary>Called by the character's collision handling on the peer that owns the character.</summary>
    public void PickUp(NetworkedObject player)
    {
        if (_isPickedUp || !IsSpawned)
            return;
        if (player.StateAuthority != Runner.LocalPlayer || !player.GameObject.CompareTag(ObjectTags.Player))
            return;
        if (inventoryItem is null)
        {
            Log.Write("No inventory item found!");
            return;
        }
        // A pick-up just dropped here is not known to the session for a round trip; a later touch claims it then.
        if (!Runner.Claim(Object))
            return;
        _isPickedUp = true;
        if (_rb is not null)
            _rb.IsKinematic = true;
    }

    /// <summary>Credits the winning collector, on its own peer; a refused claimant sees the pick-up go and gets nothing.</summary>
    protected override void Claimed(PlayerId claimer)
    {
        if (claimer == Runner.LocalPlayer && inventoryItem is not null)
            InventoryEvents.Of(World).RaiseAddItem(inventoryItem);
    }

    protected override void OnCreate() => _rb = GetComponent<RigidBody>();

    /// <summary>Only the state authority moves the pick-up; the others show the pose it sends.</summary>
    protected override void Spawned()
    {
        FollowStateAuthority();
        AnnounceOwnDrop();
    }

    /// <summary>A master client taking a dropped item over lets it finish its fall.</summary>
    protected override void StateAuthorityChanged() => FollowStateAuthority();

    private void AnnounceOwnDrop()
    {
        if (DroppedBy == Runner.LocalPlayer && inventoryItem is not null)
            InventoryEvents.Of(World).RaiseOwnDropSpawned(inventoryItem.id, DropPosition);
    }

    private void FollowStateAuthority()
    {
        if (_rb is not null)
            _rb.IsKinematic = _isPickedUp || !HasStateAuthority;
    }
}
