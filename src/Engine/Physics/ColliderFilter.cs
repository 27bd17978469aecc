namespace Vorlane.Engine.Physics;

/// <summary>Which colliders a query looks at: those on a layer of the mask, and triggers unless they are ignored.</summary>
internal readonly record struct ColliderFilter(LayerMask Mask, QueryTriggers Triggers)
{
    public bool Accepts(Collider collider) =>
        (Triggers == QueryTriggers.Collide || !collider.IsTrigger) &&
        (uint)collider.GameObject.Layer < PhysicsLayers.Count && Mask.Contains(collider.GameObject.Layer);
}
