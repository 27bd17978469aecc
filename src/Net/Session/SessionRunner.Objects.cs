/*
 * Keeps the life of networked objects on this peer in step with the server. A local spawn is
 * active at once and waits under its request number until the server's ObjectSpawned gives it an
 * id, while remote objects are created from that message. Objects placed in a scene are matched by
 * scene and key, whichever of the scene load and the announcement comes first. Activate starts an
 * object's callbacks and Remove ends them and clears the records kept of it, so new ways in or out
 * should go through these two. Epochs keep messages from before an authority change from being
 * applied.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net;

/// <summary>Spawning, despawning, placed objects, authority changes, and applying what the state authorities send.</summary>
public sealed partial class SessionRunner
{
    /// <summary>
    /// Keyed by the server's id, so it holds only objects the server has confirmed.
    /// </summary>
    private readonly Dictionary<int, NetworkedObject> _objects = [];
    /// <summary>
    /// Keyed by request number: objects spawned here that are already active but have no server id
    /// yet.
    /// </summary>
    private readonly Dictionary<int, NetworkedObject> _awaitingConfirmation = [];
    /// <summary>
    /// Filled when a scene is registered, before the server has confirmed the object, and kept
    /// until the object is removed.
    /// </summary>
    private readonly Dictionary<(int Scene, int Key), NetworkedObject> _placed = [];
    /// <summary>
    /// Announcements of placed objects that arrived before this peer registered their scene;
    /// RegisterSceneObjects takes them out.
    /// </summary>
    private readonly Dictionary<(int Scene, int Key), ObjectSpawned> _placedAnnounced = [];
    /// <summary>
    /// Holds template spawns and placed objects alike until they are announced to the server.
    /// </summary>
    private readonly List<NetworkedObject> _unsentSpawns = [];
    /// <summary>
    /// Requests that were sent but whose object was removed before the answer; the answer is met
    /// with a despawn.
    /// </summary>
    private readonly HashSet<int> _withdrawnRequests = [];
    private readonly WireWriter _scratch = new();
    /// <summary>
    /// Raised before use, so the first request is 1 and 0 can mean that a message answers no
    /// request of this peer.
    /// </summary>
    private int _nextRequestId;

    /// <summary>Every spawned object this peer knows, its own included.</summary>
    public IEnumerable<NetworkedObject> Objects => _objects.Values.Concat(_awaitingConfirmation.Values);

    /// <summary>
    /// Does not find an object still awaiting its id, although Objects lists it. On false the out
    /// value is null in spite of its type.
    /// </summary>
    public bool TryFindObject(int id, out NetworkedObject networkedObject) => _objects.TryGetValue(id, out networkedObject!);

    /// <summary>
    /// Creates an object from a registered template on every peer. This peer holds its state authority;
    /// <paramref name="inputAuthority"/> may name a player. <see cref="NetworkedComponent.Spawned"/> runs before this returns.
    /// </summary>
    public NetworkedObject? Spawn(Template template, Vector3 position, Quaternion rotation, PlayerId inputAuthority = default)
    {
        if (!IsRunning)
        {
            Log.Write($"{template.Name} not spawned: the runner is not in a session");
            return null;
        }
        // When nothing matches, FirstOrDefault gives a default pair with key 0, so 0 must not be
        // used as a template id.
        var templateId = _templates.FirstOrDefault(t => t.Value == template).Key;
        if (templateId == 0)
        {
            Log.Write($"{template.Name} not spawned: it was never registered with RegisterTemplate");
            return null;
        }
        var created = World.Instantiate(template, position, rotation);
        if (!created.TryGetComponent<NetworkedObject>(out var networked))
        {
            Log.Write($"{template.Name} not spawned: its root has no NetworkedObject");
            World.Destroy(created);
            return null;
        }
        networked.TemplateId = templateId;
        networked.StateAuthority = LocalPlayer;
        networked.InputAuthority = inputAuthority;
        networked.RequestId = ++_nextRequestId;
        _awaitingConfirmation[networked.RequestId] = networked;
        _unsentSpawns.Add(networked);
        // Comes after the authorities are set and the object is queued, so Spawned callbacks see
        // who owns it, and one that despawns it takes it off the queue again.
        Activate(networked);
        return networked;
    }

    /// <summary>Removes the object from every peer; only its state authority may.</summary>
    public void Despawn(NetworkedObject? networkedObject)
    {
        if (networkedObject is null || !networkedObject.IsSpawned)
            return;
        if (!networkedObject.HasStateAuthority)
        {
            Log.Write($"{networkedObject} not despawned: this peer is not its state authority");
            return;
        }
        // Calls made from its despawn callbacks go out while the server still knows the object.
        var id = networkedObject.Id;
        // Without an id there is nothing to name to the server: an unsent spawn just leaves the
        // queue, and a sent one is noted as withdrawn and despawned when its id arrives.
        Remove(networkedObject, destroy: true);
        if (id != 0)
            _client?.Send(new DespawnObject { ObjectId = id });
    }

    /// <summary>
    /// Claims a <see cref="ObjectFlags.Claimable"/> object for this peer's player. The server despawns it for everyone
    /// at the first claim, whoever made it, and each peer hears who won through <see cref="NetworkedComponent.Claimed"/>.
    /// Returns whether the claim went out.
    /// </summary>
    public bool Claim(NetworkedObject networkedObject)
    {
        if (!networkedObject.IsSpawned || networkedObject.Id == 0 || _client is null || !IsRunning)
        {
            Log.Write($"{networkedObject} not claimed: the session does not know it yet");
            return false;
        }
        // Nothing changes here yet; the object stays until OnObjectDespawned hears the outcome,
        // even if this peer wins.
        _client.Send(new ClaimObject { ObjectId = networkedObject.Id });
        return true;
    }

    /// <summary>The object went without a despawn (its scene unloaded, or the game destroyed it): forget it here.</summary>
    internal void ForgetDestroyed(NetworkedObject networkedObject)
    {
        // Must precede Remove, while the object still counts as spawned and its authority can be
        // read. A placed object goes without a message from here.
        if (networkedObject.HasStateAuthority && !networkedObject.IsSceneObject && networkedObject.Id != 0)
            _client?.Send(new DespawnObject { ObjectId = networkedObject.Id });
        Remove(networkedObject, destroy: false);
    }

    private void Activate(NetworkedObject networked)
    {
        networked.Bind(this);
        networked.MarkSpawned();
        // All components are marked before the first callback, so a Spawned callback can already
        // use its sibling components as spawned.
        foreach (var component in networked.NetworkedComponents)
            component.MarkSpawned();
        foreach (var component in networked.NetworkedComponents)
            Guarded(component, "Spawned", component.CallSpawned);
    }

    private void Remove(NetworkedObject networked, bool destroy)
    {
        // Read once before the callbacks, so each component is told the same even if a callback
        // changes the object.
        var hadStateAuthority = networked.HasStateAuthority;
        foreach (var component in networked.NetworkedComponents)
            Guarded(component, "Despawned", () => component.CallDespawned(hadStateAuthority));
        // Follows the callbacks, during which the object is still spawned and can still be found
        // by its id.
        networked.MarkDespawned();
        _objects.Remove(networked.Id);
        _interpolations.Remove(networked.Id);
        _lastSentTransforms.Remove(networked.Id);
        _lastSentTicks.Remove(networked.Id);
        _deferredCalls.Remove(networked);
        // Must be asked before the object leaves the unsent list. If request 7 was sent, 7 is
        // noted and its later ObjectSpawned is answered with a despawn; if request 8 is still
        // unsent, the server never hears of it and nothing is noted. Objects of other peers have
        // no entry among the waiting ones.
        if (_awaitingConfirmation.Remove(networked.RequestId) && !_unsentSpawns.Contains(networked))
            _withdrawnRequests.Add(networked.RequestId);
        _unsentSpawns.Remove(networked);
        if (networked.IsSceneObject)
            _placed.Remove((networked.SceneIndex, networked.SceneKey));
        // ForgetDestroyed passes false because the game object is already going.
        if (destroy && !networked.GameObject.IsDestroyed)
            World.Destroy(networked.GameObject);
    }

    private void DespawnEverything()
    {
        // Copied because Remove changes both dictionaries behind Objects. Placed objects keep
        // their game objects, which belong to the scene.
        foreach (var networked in Objects.ToArray())
            Remove(networked, destroy: !networked.IsSceneObject);
        _placed.Clear();
        _placedAnnounced.Clear();
        // Has to come after the loop, since Remove may have just added requests that were still
        // unanswered.
        _withdrawnRequests.Clear();
    }

    /// <summary>A runner-loaded scene is in: its placed networked objects are registered with the server by a key every peer agrees on.</summary>
    private void RegisterSceneObjects(Scene scene)
    {
        // Numbers the placed objects from 1 in the order they are walked: two under the first root
        // and one under the second get 1, 2 and 3. Peers agree only if they walk the same objects
        // in the same order, which is why inactive ones are counted too. Key 0 marks an object
        // that was not placed.
        var key = 0;
        // Copied because ConfirmPlaced runs Spawned callbacks, which may add or destroy root
        // objects.
        foreach (var root in scene.RootObjects.ToArray())
        {
            foreach (var placed in root.GetComponentsInChildren<NetworkedObject>(includeInactive: true))
            {
                key++;
                placed.IsSceneObject = true;
                placed.SceneIndex = scene.BuildIndex;
                placed.SceneKey = key;
                placed.Bind(this);
                _placed[(scene.BuildIndex, key)] = placed;
                // If the server announced this object before the scene was in, it is confirmed
                // from the kept message; otherwise this peer offers it and it stays inactive as a
                // networked object until the server answers.
                if (_placedAnnounced.Remove((scene.BuildIndex, key), out var announced))
                    ConfirmPlaced(placed, announced);
                else
                    _unsentSpawns.Add(placed);
            }
        }
    }

    private void OnObjectSpawned(ObjectSpawned spawned)
    {
        // The answer to this peer's own spawn. The object has been active since Spawn, so only the
        // id and epoch are taken and its present values stay. Calls held back for want of an id go
        // out once it can be found by that id.
        if (spawned.RequestId != 0 && _awaitingConfirmation.Remove(spawned.RequestId, out var own))
        {
            own.Id = spawned.ObjectId;
            own.Epoch = spawned.Epoch;
            _objects[own.Id] = own;
            SendDeferredCalls(own);
            return;
        }
        // The object was removed here while its request was on the way, so the server is told to
        // despawn what it just made.
        if (spawned.RequestId != 0 && _withdrawnRequests.Remove(spawned.RequestId))
        {
            _client?.Send(new DespawnObject { ObjectId = spawned.ObjectId });
            return;
        }
        // A repeated announcement would otherwise create a second copy under the same id.
        if (_objects.ContainsKey(spawned.ObjectId))
            return;
        if (spawned.SceneKey != 0)
        {
            if (_placed.TryGetValue((spawned.SceneIndex, spawned.SceneKey), out var placed))
            {
                // The server already knows the object, so this peer's own registration of it is no
                // longer needed.
                _unsentSpawns.Remove(placed);
                ConfirmPlaced(placed, spawned);
            }
            else
            {
                _placedAnnounced[(spawned.SceneIndex, spawned.SceneKey)] = spawned;
            }
            return;
        }
        if (!_templates.TryGetValue(spawned.TemplateId, out var template))
        {
            Log.Write($"Object {spawned.ObjectId} not shown: template {spawned.TemplateId} is not registered on this peer");
            return;
        }
        var created = World.Instantiate(template, spawned.Transform.Position, spawned.Transform.Rotation);
        if (!created.TryGetComponent<NetworkedObject>(out var networked))
        {
            Log.Write($"Object {spawned.ObjectId} not shown: template {template.Name} has no NetworkedObject");
            World.Destroy(created);
            return;
        }
        // Applies the announced values before Activate, so Spawned callbacks see the authority's
        // state and not the template's defaults.
        Adopt(networked, spawned);
        networked.TemplateId = spawned.TemplateId;
        Activate(networked);
    }

    private void ConfirmPlaced(NetworkedObject placed, ObjectSpawned spawned)
    {
        // The game may have destroyed the object between its registration and the server's answer.
        if (placed.IsDestroyed)
            return;
        Adopt(placed, spawned);
        // The server's pose replaces the one from the scene, since the object may have moved
        // before this peer got there.
        placed.Transform.SetPositionAndRotation(spawned.Transform.Position, spawned.Transform.Rotation);
        Activate(placed);
    }

    private void Adopt(NetworkedObject networked, ObjectSpawned spawned)
    {
        networked.Bind(this);
        networked.Id = spawned.ObjectId;
        networked.Epoch = spawned.Epoch;
        networked.StateAuthority = spawned.StateAuthority;
        networked.InputAuthority = spawned.InputAuthority;
        // Entered before the properties are applied and before any Spawned callback, so the object
        // can be found by id from within them.
        _objects[networked.Id] = networked;
        ApplyProperties(networked, spawned.Properties);
    }

    private void OnObjectDespawned(ObjectDespawned despawned)
    {
        // Three cases: an active object is removed with its callbacks, a placed one not yet
        // confirmed is destroyed without them, and one whose scene is not in yet only loses its
        // kept announcement, so that the scene load does not bring it back.
        if (_objects.TryGetValue(despawned.ObjectId, out var networked))
        {
            // Claimed callbacks come before Remove, while the components are still spawned, so
            // they run ahead of Despawned.
            if (!despawned.ClaimedBy.IsNone)
            {
                foreach (var component in networked.NetworkedComponents)
                    Guarded(component, "Claimed", () => component.CallClaimed(despawned.ClaimedBy));
            }
            Remove(networked, destroy: true);
        }
        else if (despawned.SceneKey != 0 && _placed.Remove((despawned.SceneIndex, despawned.SceneKey), out var placed))
        {
            _unsentSpawns.Remove(placed);
            World.Destroy(placed.GameObject);
        }
        else
            _placedAnnounced.Remove((despawned.SceneIndex, despawned.SceneKey));
    }

    private void OnAuthorityChanged(AuthorityChanged changed)
    {
        // Only an older epoch is dropped: for an object at epoch 5, a change with epoch 4 is
        // ignored and one with 5 or 6 is applied.
        if (!_objects.TryGetValue(changed.ObjectId, out var networked) || changed.Epoch < networked.Epoch)
            return;
        foreach (var component in networked.NetworkedComponents)
        {
            foreach (var slot in component.Slots)
            {
                // StateAuthority is not yet replaced here, so this asks about the former holder. A
                // peer that was a proxy gives up its local writes, while the one that held
                // authority keeps its values.
                if (!networked.HasStateAuthority)
                    slot.Revert();
                slot.Confirm();
            }
            // Changes still marked under the old authority must not be sent under the new one.
            Array.Clear(component.Dirty);
        }
        networked.HasLocalWrites = false;
        networked.HasDirtyProperties = false;
        networked.StateAuthority = changed.StateAuthority;
        networked.Epoch = changed.Epoch;
        // Drops the movement kept from the former authority, so it is not blended with what comes
        // next.
        _interpolations.Remove(networked.Id);
        // Runs in a second pass, when every component's slots and the object's authority and epoch
        // are settled.
        foreach (var component in networked.NetworkedComponents)
            Guarded(component, "StateAuthorityChanged", component.CallStateAuthorityChanged);
    }

    private void OnPropertyUpdate(PropertyUpdate update)
    {
        // The authority's own values win over any update, and an update from an epoch before the
        // last authority change is late and is dropped.
        if (_objects.TryGetValue(update.ObjectId, out var networked) && !networked.HasStateAuthority && update.Epoch >= networked.Epoch)
            ApplyProperties(networked, update.Properties);
    }

    private void ApplyProperties(NetworkedObject networked, IReadOnlyList<PropertyValue> values)
    {
        var components = networked.NetworkedComponents;
        foreach (var value in values)
        {
            // Components and properties are addressed by position, so peers must build them in the
            // same order. A position this peer lacks costs only that value, and the others are
            // still applied.
            if (value.Component >= components.Count || value.Property >= components[value.Component].Slots.Count)
            {
                Log.Write($"Object {networked.Id}: no property {value.Component}.{value.Property}; value ignored");
                continue;
            }
            var slot = components[value.Component].Slots[value.Property];
            if (!slot.TryApply(value.Value, out var error))
                Log.Write($"Object {networked.Id}: {components[value.Component].GetType().Name}.{slot.Name} ignored a malformed value ({error})");
        }
    }

    /// <summary>Takes back what proxies wrote locally: only the state authority's values count.</summary>
    private void RevertLocalWrites()
    {
        // Objects awaiting their id are not visited, as this peer spawned them and holds their
        // authority. The flag spares the walk through every slot of an object nobody wrote to.
        foreach (var networked in _objects.Values)
        {
            if (!networked.HasLocalWrites)
                continue;
            networked.HasLocalWrites = false;
            foreach (var component in networked.NetworkedComponents)
            {
                foreach (var slot in component.Slots)
                    slot.Revert();
            }
        }
    }

    /// <summary>
    /// Encoding also clears the dirty marks, so the caller must send what it gets. With onlyDirty
    /// false the full state is given, and the same values are not due again as changes.
    /// </summary>
    private List<PropertyValue> EncodeProperties(NetworkedObject networked, bool onlyDirty)
    {
        var values = new List<PropertyValue>();
        foreach (var component in networked.NetworkedComponents)
        {
            for (var i = 0; i < component.Slots.Count; i++)
            {
                if (onlyDirty && !component.Dirty[i])
                    continue;
                // Cleared before the size check, so a value above the limit is logged once and not
                // on each send until it is marked again.
                component.Dirty[i] = false;
                var bytes = component.Slots[i].Encode(_scratch);
                if (bytes.Length > WireLimits.MaxPropertyValueBytes)
                {
                    Log.Write($"{component.GetType().Name}.{component.Slots[i].Name} not sent: its value takes {bytes.Length} bytes, above {WireLimits.MaxPropertyValueBytes}");
                    continue;
                }
                values.Add(new PropertyValue(component.Index, (byte)i, bytes));
            }
        }
        networked.HasDirtyProperties = false;
        return values;
    }

    private void Guarded(NetworkedComponent component, string what, Action action)
    {
        // A failing callback is logged and goes no further, so the other components still get
        // theirs and the caller finishes its bookkeeping, such as taking the object out of the
        // tables in Remove.
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Write($"{what} of {component} failed: {e}");
        }
    }
}
