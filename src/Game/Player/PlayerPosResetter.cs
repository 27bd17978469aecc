using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Physics;
using Vorlane.Net;

namespace Vorlane;

/// <summary>
/// Puts the owner's character back on the front yard (or at the manager's custom place) when it falls below
/// <see cref="minYValue"/>, and hands the pick-ups it walks into to the inventory.
/// </summary>
public sealed class PlayerPosResetter : NetworkedComponent, IControllerHitHandler
{
    public const float MinX = -7.6f;
    public const float MaxX = 14.2f;
    public const float MinZ = -41.22f;
    public const float MaxZ = -31.48f;

    public float minYValue = -10f;

    public void ResetPlayerPosition()
    {
        var manager = FusionConnection.InstanceOf(World);
        if (manager is { UseCustomLocation: true })
        {
            Transform.Position = manager.CustomLocation;
            return;
        }
        var random = World.Platform.Random;
        var x = random.Range(MinX, MaxX);
        var z = random.Range(MinZ, MaxZ);
        Transform.Position = new Vector3(x, 0, z);
    }

    protected override void OnLateUpdate()
    {
        if (!HasStateAuthority || Transform.Position.Y >= minYValue)
            return;
        Log.Write("PlayerPosResetter => Let's Reset ");
        ResetPlayerPosition();
    }

    public void OnControllerHit(ControllerHit hit)
    {
        if (HasStateAuthority && hit.GameObject.GetComponent<ItemPickup>() is { } pickup)
            pickup.PickUp(Object);
    }
}
