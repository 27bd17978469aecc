using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Physics;
using Vorlane.Net;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Content;

/// <summary>
/// The networked pick-up of an item: its model, a solid box round it that the character walks into, and a rigid body
/// that lets a dropped item fall to the floor. Models are shown larger than life, so that a player sees them from the
/// usual camera distance.
/// </summary>
public static class PickUpTemplates
{
    public const float ModelScale = 1.6f;

    public static Template Create(InventoryItem item, string model) => new(item.Name + " Pick-up", o => Build(o, item, model));

    private static void Build(GameObject o, InventoryItem item, string model)
    {
        // A dropped item stays in the world when the master client that spawned it leaves.
        o.AddComponent<NetworkedObject>(n => n.Flags = ObjectFlags.MasterClientObject | ObjectFlags.Claimable);
        var shape = o.CreateChild("Model");
        shape.Transform.LocalScale = new Vector3(ModelScale);
        if (!ItemModels.TryBuild(model, shape.Transform, out var bounds))
            throw new InvalidOperationException($"There is no item model '{model}'");
        o.AddComponent<BoxCollider>(c =>
        {
            c.Center = bounds.Center * ModelScale;
            c.Size = bounds.Size * ModelScale;
        });
        o.AddComponent<RigidBody>();
        o.AddComponent<ItemPickup>(p => p.inventoryItem = item);
    }
}
