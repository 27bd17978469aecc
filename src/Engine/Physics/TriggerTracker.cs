/*
 * Each Update rebuilds the overlapping pairs in _next and compares them with the previous frame's
 * in _touching: a key only in the old set is a leave, a key only in the new one an enter.
 * CollectPairs must run while _touching still holds the old frame; the two dictionaries then swap
 * roles and are reused. Handlers are called last through Notify, leaves before enters.
 */
namespace Vorlane.Engine.Physics;

/// <summary>
/// Finds which colliders overlap which triggers each frame and raises enter and leave on both objects' handlers.
/// A pair counts only when one side moves by itself (a character controller or a rigid body), and a collider that is
/// disabled or destroyed leaves every trigger it was in at the next frame.
/// </summary>
internal sealed class TriggerTracker(World world)
{
    private readonly List<Collider> _candidates = [];
    private readonly List<(Collider Trigger, Collider Other)> _entered = [];
    private readonly List<(Collider Trigger, Collider Other)> _left = [];
    /// <summary>
    /// Keeps the colliders themselves, so a leave can be raised for a pair whose collider is no
    /// longer in the physics world.
    /// </summary>
    private Dictionary<long, (Collider Trigger, Collider Other)> _touching = [];
    private Dictionary<long, (Collider Trigger, Collider Other)> _next = [];

    public void Update(PhysicsWorld physics)
    {
        _next.Clear();
        foreach (var trigger in physics.Colliders)
        {
            if (trigger.IsTrigger)
                CollectPairs(physics, trigger);
        }
        foreach (var (key, pair) in _touching)
        {
            if (!_next.ContainsKey(key))
                _left.Add(pair);
        }
        (_touching, _next) = (_next, _touching);
        foreach (var (trigger, other) in _left)
        {
            Notify(trigger, other, entered: false);
            Notify(other, trigger, entered: false);
        }
        foreach (var (trigger, other) in _entered)
        {
            Notify(trigger, other, entered: true);
            Notify(other, trigger, entered: true);
        }
        _left.Clear();
        _entered.Clear();
    }

    private void CollectPairs(PhysicsWorld physics, Collider trigger)
    {
        _candidates.Clear();
        physics.CollectCandidates(trigger.Bounds, _candidates);
        var triggerMoves = MovesByItself(trigger);
        foreach (var other in _candidates)
        {
            // Two triggers find each other, so the pair is kept from one side: of ids 3 and 7,
            // trigger 3 takes 7 and trigger 7 skips 3.
            if (other.GameObject == trigger.GameObject || (other.IsTrigger && other.Id < trigger.Id))
                continue;
            if (!triggerMoves && !MovesByItself(other))
                continue;
            if (!ShapeMath.Overlaps(trigger.Shape, other.Shape))
                continue;
            // The smaller id fills the high half, so ids 3 and 7 give (3 << 32) | 7 from either
            // side. The uint cast stops a negative low id from sign-extending over the high half.
            var key = trigger.Id < other.Id ? ((long)trigger.Id << 32) | (uint)other.Id : ((long)other.Id << 32) | (uint)trigger.Id;
            _next[key] = (trigger, other);
            if (!_touching.ContainsKey(key))
                _entered.Add((trigger, other));
        }
    }

    private static bool MovesByItself(Collider collider) => collider is CharacterController || collider.AttachedRigidBody is { IsActiveAndEnabled: true };

    private void Notify(Collider self, Collider other, bool entered)
    {
        // Iterates over a copy, so a handler may add or remove components.
        foreach (var component in self.GameObject.Components.ToArray())
        {
            if (component is not ITriggerHandler handler || !component.IsActiveAndEnabled)
                continue;
            if (entered)
                world.Guard(component, nameof(ITriggerHandler.OnTriggerEnter), () => handler.OnTriggerEnter(other));
            else
                world.Guard(component, nameof(ITriggerHandler.OnTriggerExit), () => handler.OnTriggerExit(other));
        }
    }
}
