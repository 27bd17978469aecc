using Vorlane.Content;
using Vorlane.Engine.Physics;
using Vorlane.Net;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

/// <summary>
/// An item lying in the world. A player who walks into it claims it from its state authority, which grants the first
/// claim only: the winner is credited on the grant and the pick-up is despawned for everybody. A refused claimant gets
/// nothing, so two players touching it at once never make two items of one.
/// </summary>
public sealed class ItemPickup : NetworkedComponent
{
    public InventoryItem? inventoryItem;

    private RigidBody? _rb;
    private bool _isPickedUp;
    private PlayerId _grantedTo;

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
        _isPickedUp = true;
        if (_rb is not null)
            _rb.IsKinematic = true;
        ClaimRPC(Runner.LocalPlayer);
    }

    /// <summary>A collector's claim, for itself only; the state authority grants the first and refuses the rest.</summary>
    [RemoteCall(RpcPeers.All, RpcPeers.StateAuthority)]
    public void ClaimRPC([Sender] PlayerId collector)
    {
        if (!RemoteCall(nameof(ClaimRPC), collector))
            return;
        if (!_grantedTo.IsNone)
        {
            Log.Write($"{Name}: the claim of {collector} is refused; {_grantedTo} was first");
            return;
        }
        _grantedTo = collector;
        GrantRPC(collector);
        DespawnRPC();
    }

    /// <summary>Credits the winning collector, on its own peer.</summary>
    [RemoteCall(RpcPeers.StateAuthority, RpcPeers.All)]
    public void GrantRPC(PlayerId collector)
    {
        if (!RemoteCall(nameof(GrantRPC), collector))
            return;
        if (collector == Runner.LocalPlayer && inventoryItem is not null)
            InventoryEvents.Of(World).RaiseAddItem(inventoryItem);
    }

    [RemoteCall(RpcPeers.All, RpcPeers.StateAuthority)]
    public void DespawnRPC()
    {
        if (!RemoteCall(nameof(DespawnRPC)))
            return;
        Runner.Despawn(Object);
    }

    protected override void OnCreate() => _rb = GetComponent<RigidBody>();

    /// <summary>Only the state authority moves the pick-up; the others show the pose it sends.</summary>
    protected override void Spawned()
    {
        if (_rb is not null && !HasStateAuthority)
            _rb.IsKinematic = true;
    }
}
