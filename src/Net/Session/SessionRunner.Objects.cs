using System.Numerics;
using Vorlane.Engine;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net;

/// <summary>Spawning and despawning, placed objects coming into the session, and authority changes.</summary>
public sealed partial class SessionRunner
{
    /// <summary>Every spawned object this peer knows, its own included.</summary>
    public IEnumerable<NetworkedObject> Objects => _objects.All;

    public bool TryFindObject(int id, out NetworkedObject networkedObject) => _objects.TryFind(id, out networkedObject);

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
        _objects.AddOwnSpawn(networked);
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
        Remove(networkedObject, destroy: true);
        if (id != 0)
            Client?.Send(new DespawnObject { ObjectId = id });
    }

    /// <summary>
    /// Claims a <see cref="ObjectFlags.Claimable"/> object for this peer's player. The server despawns it for everyone
    /// at the first claim, whoever made it, and each peer hears who won through <see cref="NetworkedComponent.Claimed"/>.
    /// Returns whether the claim went out.
    /// </summary>
    public bool Claim(NetworkedObject networkedObject)
    {
        if (!networkedObject.IsSpawned || networkedObject.Id == 0 || Client is null || !IsRunning)
        {
            Log.Write($"{networkedObject} not claimed: the session does not know it yet");
            return false;
        }
        Client.Send(new ClaimObject { ObjectId = networkedObject.Id });
        return true;
    }

    /// <summary>The object went without a despawn (its scene unloaded, or the game destroyed it): forget it here.</summary>
    internal void ForgetDestroyed(NetworkedObject networkedObject)
    {
        if (networkedObject.HasStateAuthority && !networkedObject.IsSceneObject && networkedObject.Id != 0)
            Client?.Send(new DespawnObject { ObjectId = networkedObject.Id });
        Remove(networkedObject, destroy: false);
    }

    /// <summary>The server's word on a placed object of a loaded scene: it joins the session as the server knows it.</summary>
    internal void ConfirmPlaced(NetworkedObject placed, ObjectSpawned spawned)
    {
        if (placed.IsDestroyed)
            return;
        Adopt(placed, spawned);
        placed.Transform.SetPositionAndRotation(spawned.Transform.Position, spawned.Transform.Rotation);
        Activate(placed);
    }

    private void Activate(NetworkedObject networked)
    {
        networked.Bind(this);
        networked.MarkSpawned();
        foreach (var component in networked.NetworkedComponents)
            component.MarkSpawned();
        foreach (var component in networked.NetworkedComponents)
            World.Guard(component, "Spawned", component.CallSpawned);
    }

    private void Remove(NetworkedObject networked, bool destroy)
    {
        var hadStateAuthority = networked.HasStateAuthority;
        foreach (var component in networked.NetworkedComponents)
            World.Guard(component, "Despawned", () => component.CallDespawned(hadStateAuthority));
        networked.MarkDespawned();
        _objects.Remove(networked);
        _transforms.Forget(networked.Id);
        _calls.Forget(networked);
        if (destroy && !networked.GameObject.IsDestroyed)
            World.Destroy(networked.GameObject);
    }

    private void DespawnEverything()
    {
        foreach (var networked in _objects.All.ToArray())
            Remove(networked, destroy: !networked.IsSceneObject);
        _objects.Clear();
    }

    private void OnObjectSpawned(ObjectSpawned spawned)
    {
        if (_objects.TryConfirmOwn(spawned, out var own))
        {
            _calls.SendDeferred(own);
            return;
        }
        if (_objects.TakeWithdrawn(spawned))
        {
            Client?.Send(new DespawnObject { ObjectId = spawned.ObjectId });
            return;
        }
        if (_objects.Contains(spawned.ObjectId))
            return;
        if (spawned.SceneKey != 0)
        {
            if (_objects.TakePlacedFor(spawned) is { } placed)
                ConfirmPlaced(placed, spawned);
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
        Adopt(networked, spawned);
        networked.TemplateId = spawned.TemplateId;
        Activate(networked);
    }

    private void Adopt(NetworkedObject networked, ObjectSpawned spawned)
    {
        networked.Bind(this);
        networked.Id = spawned.ObjectId;
        networked.Epoch = spawned.Epoch;
        networked.StateAuthority = spawned.StateAuthority;
        networked.InputAuthority = spawned.InputAuthority;
        _objects.Add(networked);
        _properties.Apply(networked, spawned.Properties);
    }

    private void OnObjectDespawned(ObjectDespawned despawned)
    {
        if (_objects.TryFind(despawned.ObjectId, out var networked))
        {
            if (!despawned.ClaimedBy.IsNone)
            {
                foreach (var component in networked.NetworkedComponents)
                    World.Guard(component, "Claimed", () => component.CallClaimed(despawned.ClaimedBy));
            }
            Remove(networked, destroy: true);
        }
        else if (_objects.RemoveUnconfirmedPlaced(despawned.SceneIndex, despawned.SceneKey) is { } placed)
            World.Destroy(placed.GameObject);
    }

    private void OnAuthorityChanged(AuthorityChanged changed)
    {
        if (!_objects.TryFind(changed.ObjectId, out var networked) || changed.Epoch < networked.Epoch)
            return;
        PropertySync.Settle(networked);
        networked.StateAuthority = changed.StateAuthority;
        networked.Epoch = changed.Epoch;
        _transforms.DropReceived(networked.Id);
        foreach (var component in networked.NetworkedComponents)
            World.Guard(component, "StateAuthorityChanged", component.CallStateAuthorityChanged);
    }
}
