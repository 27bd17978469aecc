using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net;

/// <summary>
/// The networked objects one peer knows: confirmed ones by session id, its own spawns by request until the server
/// confirms them, and the objects placed in runner-loaded scenes by the key every peer gives them.
/// </summary>
internal sealed class ObjectTable
{
    private readonly Dictionary<int, NetworkedObject> _confirmed = [];
    private readonly Dictionary<int, NetworkedObject> _awaitingConfirmation = [];
    private readonly Dictionary<(int Scene, int Key), NetworkedObject> _placed = [];
    private readonly Dictionary<(int Scene, int Key), ObjectSpawned> _placedAnnounced = [];
    private readonly List<NetworkedObject> _unsentSpawns = [];
    private readonly HashSet<int> _withdrawnRequests = [];
    private int _nextRequestId;

    public IEnumerable<NetworkedObject> All => _confirmed.Values.Concat(_awaitingConfirmation.Values);

    public IReadOnlyCollection<NetworkedObject> Confirmed => _confirmed.Values;

    /// <summary>Own spawns and placed objects that the server has not heard of yet.</summary>
    public IReadOnlyList<NetworkedObject> UnsentSpawns => _unsentSpawns;

    public bool TryFind(int id, out NetworkedObject networked) => _confirmed.TryGetValue(id, out networked!);

    public bool Contains(int id) => _confirmed.ContainsKey(id);

    public void Add(NetworkedObject networked) => _confirmed[networked.Id] = networked;

    /// <summary>An own spawn: it waits under a fresh request id for the server to give it a session id.</summary>
    public void AddOwnSpawn(NetworkedObject networked)
    {
        networked.RequestId = ++_nextRequestId;
        _awaitingConfirmation[networked.RequestId] = networked;
        _unsentSpawns.Add(networked);
    }

    public bool TryConfirmOwn(ObjectSpawned spawned, out NetworkedObject own)
    {
        if (spawned.RequestId == 0 || !_awaitingConfirmation.Remove(spawned.RequestId, out own!))
        {
            own = null!;
            return false;
        }
        own.Id = spawned.ObjectId;
        own.Epoch = spawned.Epoch;
        _confirmed[own.Id] = own;
        return true;
    }

    /// <summary>Whether the spawn confirmed by <paramref name="spawned"/> was despawned here while it was on its way.</summary>
    public bool TakeWithdrawn(ObjectSpawned spawned) => spawned.RequestId != 0 && _withdrawnRequests.Remove(spawned.RequestId);

    public void MarkSent() => _unsentSpawns.Clear();

    /// <summary>A placed object of a loaded scene; returns the server's word on it if that came first.</summary>
    public ObjectSpawned? AddPlaced(NetworkedObject placed)
    {
        var key = (placed.SceneIndex, placed.SceneKey);
        _placed[key] = placed;
        if (_placedAnnounced.Remove(key, out var announced))
            return announced;
        _unsentSpawns.Add(placed);
        return null;
    }

    /// <summary>The server's word on a placed object: the object if its scene is in, else kept until it is.</summary>
    public NetworkedObject? TakePlacedFor(ObjectSpawned spawned)
    {
        if (!_placed.TryGetValue((spawned.SceneIndex, spawned.SceneKey), out var placed))
        {
            _placedAnnounced[(spawned.SceneIndex, spawned.SceneKey)] = spawned;
            return null;
        }
        _unsentSpawns.Remove(placed);
        return placed;
    }

    /// <summary>A placed object despawned before it was confirmed here: the object to destroy, if its scene is in.</summary>
    public NetworkedObject? RemoveUnconfirmedPlaced(int sceneIndex, int sceneKey)
    {
        if (sceneKey == 0)
            return null;
        if (_placed.Remove((sceneIndex, sceneKey), out var placed))
        {
            _unsentSpawns.Remove(placed);
            return placed;
        }
        _placedAnnounced.Remove((sceneIndex, sceneKey));
        return null;
    }

    public void Remove(NetworkedObject networked)
    {
        _confirmed.Remove(networked.Id);
        // A spawn already sent but not confirmed is despawned when its confirmation comes.
        if (_awaitingConfirmation.Remove(networked.RequestId) && !_unsentSpawns.Contains(networked))
            _withdrawnRequests.Add(networked.RequestId);
        _unsentSpawns.Remove(networked);
        if (networked.IsSceneObject)
            _placed.Remove((networked.SceneIndex, networked.SceneKey));
    }

    public void Clear()
    {
        _confirmed.Clear();
        _awaitingConfirmation.Clear();
        _placed.Clear();
        _placedAnnounced.Clear();
        _unsentSpawns.Clear();
        _withdrawnRequests.Clear();
    }
}
