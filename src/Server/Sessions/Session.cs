/*
 * Holds the authoritative state of one running session and turns client requests into checks,
 * state changes and messages to the members. SessionLane drives it: CheckAdmission and then Add
 * for a join, Remove for a leave, and one method per decoded message. Spawns, properties, calls
 * and scene changes go to the outbox at once, whereas ApplyTransforms gathers poses in a window
 * that FlushTransforms sends when the moving members have been heard, a sender is heard twice, a
 * member leaves or the deadline passes. Add, Remove and SetFlags also call Publish, which renews
 * the snapshot the lobby's thread reads.
 */
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Server.Sessions;

/// <summary>
/// One shared-mode session: its players in join order (the first is the master client), its objects with their
/// latest state, its loaded scenes. It referees every write: only an object's state authority, only with the current epoch.
/// It lives on one session thread, which makes every call but <see cref="Listed"/>, so its rules need no locks.
/// </summary>
public sealed class Session(string region, string name, int maxPlayers, int startScene, StartOrJoin request, PasswordHash? password, TransformSlots slots, PlayerCounter regionPlayers, ServerContext context)
{
    /// <summary>
    /// Bound on one connection's remembered call buckets; CallRateOf empties the dictionary when a
    /// new key meets it.
    /// </summary>
    private const int MaxCallRatesPerConnection = 1024;

    /// <summary>
    /// Order carries meaning: index 0 is the master client. Add appends and List.Remove keeps the
    /// rest in order, so when the first leaves, the longest-present member takes over without an
    /// election.
    /// </summary>
    private readonly List<ClientConnection> _members = [];

    /// <summary>A remote call's receivers, gathered anew for each call.</summary>
    private readonly List<ClientConnection> _callTargets = [];
    /// <summary>
    /// Sorted by id, and ids only grow, so Add replays the objects to a joiner in the order they
    /// were created.
    /// </summary>
    private readonly SortedDictionary<int, NetworkObjectState> _objects = [];
    /// <summary>
    /// Scene objects by scene and key, with their object id. A key is in this map or in the retired
    /// one, not both: Spawn adds it here only when neither has it, Despawn moves it across, and
    /// DropScene forgets it in both.
    /// </summary>
    private readonly Dictionary<(int Scene, int Key), int> _liveSceneObjects = [];
    private readonly Dictionary<(int Scene, int Key), int> _retiredSceneObjects = [];
    /// <summary>
    /// A negative start scene means the session begins with no scene loaded.
    /// </summary>
    private readonly List<int> _scenes = startScene >= 0 ? [startScene] : [];
    /// <summary>
    /// Copied from the request at construction and only read afterwards in this class, so ToInfo
    /// can pass it into a snapshot meant for another thread.
    /// </summary>
    private readonly Dictionary<string, SessionPropertyValue> _properties = new(request.Properties, StringComparer.Ordinal);
    private readonly TransformWindow _transformWindow = new();
    /// <summary>
    /// Player and object ids start at 1 and are not reused within the session, so a late message
    /// naming a departed player or a despawned object can't hit a newer one. Object id 0 is thereby
    /// free to mean "no object" in a refusal notice.
    /// </summary>
    private int _nextPlayerId = 1;
    private int _nextObjectId = 1;
    private VoiceRoom? _voice;
    private volatile SessionInfo? _listed;
    private volatile ClientConnection[] _listedMembers = [];

    public string Region { get; } = region;
    public string Name { get; } = name;
    public int MaxPlayers { get; } = maxPlayers;
    public bool IsOpen { get; private set; } = request.IsOpen;
    public bool IsVisible { get; private set; } = request.IsVisible;
    public bool IsLocked => password is not null;
    public IReadOnlyList<ClientConnection> Members => _members;
    public int PlayerCount => _members.Count;
    public PlayerId MasterClient => _members.Count > 0 ? _members[0].Player : PlayerId.None;
    public IReadOnlyCollection<NetworkObjectState> Objects => _objects.Values;
    public IReadOnlyList<int> LoadedScenes => _scenes;
    public TransformSlots TransformSlots { get; } = slots;
    /// <summary>
    /// Created on first use. Remove goes through the field instead, so that a leave does not build
    /// a voice room nobody asked for.
    /// </summary>
    public VoiceRoom Voice => _voice ??= new VoiceRoom(this, context);

    /// <summary>When the open transform window must go out; null when none is open.</summary>
    public long? TransformDeadline => _transformWindow.Deadline;

    /// <summary>Kept by the server's list of sessions with an open window.</summary>
    internal bool IsListedAsHolding { get; set; }

    /// <summary>Connections the lobby has sent this session's way and not taken back: the session closes at none. Lobby thread only.</summary>
    internal int Routed { get; set; }

    /// <summary>What the lobby lists, as of the session thread's last change: safe to read from the lobby's thread.</summary>
    public SessionInfo Listed => _listed ?? throw new InvalidOperationException("a session is published before it is listed");

    /// <summary>The members as of the session thread's last change, for the lobby's thread (metrics).</summary>
    public IReadOnlyList<ClientConnection> ListedMembers => _listedMembers;

    /// <summary>
    /// Returns the first reason to refuse, or null to admit: closed, then full, then password. With
    /// 4 members and a maximum of 4, the answer is SessionFull whatever the password. The lane
    /// calls this just before Add on the same thread, so the count cannot change in between; Add
    /// itself checks nothing.
    /// </summary>
    public JoinRefusal? CheckAdmission(StartOrJoin request)
    {
        if (!IsOpen)
            return JoinRefusal.SessionClosed;
        if (_members.Count >= MaxPlayers)
            return JoinRefusal.SessionFull;
        if (password is not null && !password.Matches(request.Password))
            return JoinRefusal.WrongPassword;
        return null;
    }

    public SessionInfo ToInfo() => new()
    {
        Name = Name,
        PlayerCount = _members.Count,
        MaxPlayers = MaxPlayers,
        IsOpen = IsOpen,
        IsVisible = IsVisible,
        IsLocked = IsLocked,
        Properties = _properties,
    };

    public void Add(ClientConnection connection)
    {
        var player = new PlayerId(_nextPlayerId++);
        connection.Session = this;
        connection.Player = player;
        // The joiner must be in the list before SessionJoined is built: its player list then
        // includes the joiner, and a first member sees itself as master client.
        _members.Add(connection);
        regionPlayers.Add(1);
        Publish();
        var outbox = context.Outbox;
        outbox.Send(connection, new SessionJoined
        {
            Session = ToInfo(),
            LocalPlayer = player,
            MasterClient = MasterClient,
            Players = [.. _members.Select(m => m.Player)],
            LoadedScenes = [.. _scenes],
            TickRate = context.Options.TickRate,
            TransformSlots = TransformSlots,
        });
        // The joiner gets the session first and then each object in its current state. Request id
        // 0 marks these as answers to no spawn request of its own.
        foreach (var state in _objects.Values)
            outbox.Send(connection, state.ToSpawned(0));
        outbox.Send(_members, new PlayerJoined { Player = player }, except: connection);
        context.Log($"session {Region}/{Name}: {player} joined ({connection}), {_members.Count}/{MaxPlayers}");
    }

    public void Remove(ClientConnection connection)
    {
        // Read before the removal, which would already have moved the next member to index 0.
        var wasMaster = _members.Count > 0 && _members[0] == connection;
        // A connection that is not a member changes nothing here, so the region's player count
        // drops once for each Add.
        if (!_members.Remove(connection))
            return;
        _voice?.Leave(connection);
        regionPlayers.Add(-1);
        Publish();
        // Kept before the connection is cleared: the messages and the object clean-up below still
        // need the old id.
        var player = connection.Player;
        connection.Session = null;
        connection.Player = PlayerId.None;
        // Poses gathered so far, the leaver's included, go out before PlayerLeft and the despawns,
        // so they don't trail behind news that their owner is gone. The leaver is already off the
        // list and receives none.
        FlushTransforms();
        var outbox = context.Outbox;
        outbox.Send(_members, new PlayerLeft { Player = player });
        // The copy is needed because Despawn removes from the dictionary being enumerated. The
        // loop below only changes a field of each state and can run on the live collection.
        foreach (var state in _objects.Values.Where(o => o.StateAuthority == player && !o.OutlivesStateAuthority).ToList())
            Despawn(state, except: null);
        foreach (var state in _objects.Values.Where(o => o.InputAuthority == player))
            state.InputAuthority = PlayerId.None;
        context.Log($"session {Region}/{Name}: {player} left, {_members.Count}/{MaxPlayers}");
        if (_members.Count == 0)
            return;
        // The new master is announced before it is handed objects. If players 1, 2 and 3 are
        // present and 1 leaves, the others hear PlayerLeft, the despawns, MasterClientChanged to
        // 2, then an AuthorityChanged for each object of player 1 that outlives it.
        if (wasMaster)
        {
            context.Outbox.Send(_members, new MasterClientChanged { MasterClient = MasterClient });
            context.Log($"session {Region}/{Name}: master client is now {MasterClient}");
        }
        HandOverToMaster(from: player);
    }

    /// <summary>
    /// A non-zero scene key asks for an object belonging to a loaded scene, held by the master
    /// client whoever asks; key 0 asks for a player's own object, held by the sender, and its scene
    /// index is ignored.
    /// </summary>
    public void Spawn(ClientConnection sender, SpawnObject request)
    {
        if (!IsValidScene(request.SceneIndex) && request.SceneKey != 0)
        {
            Refuse(sender, NoticeKind.InvalidRequest, 0, $"scene {request.SceneIndex} is not loaded");
            return;
        }
        if (!FitsPropertyCap(request.Properties.Count))
        {
            Refuse(sender, NoticeKind.InvalidRequest, 0, "too many properties");
            return;
        }
        NetworkObjectState state;
        if (request.SceneKey != 0)
        {
            var key = (request.SceneIndex, request.SceneKey);
            // Members already know a live scene object, from its broadcast or from their join, so
            // a repeated request needs no answer and the first request's state stands.
            if (_liveSceneObjects.ContainsKey(key))
                return;
            // The object was despawned while its scene stayed loaded. The sender is told so with
            // the old id, instead of the object coming back to life for everyone.
            if (_retiredSceneObjects.TryGetValue(key, out var retiredId))
            {
                context.Outbox.Send(sender, new ObjectDespawned { ObjectId = retiredId, SceneIndex = key.SceneIndex, SceneKey = key.SceneKey });
                return;
            }
            // Only live keys count, so despawning a scene object makes room for another.
            if (_liveSceneObjects.Count >= context.Options.MaxSceneObjectsPerSession)
            {
                Refuse(sender, NoticeKind.ObjectLimit, 0, "too many scene objects");
                return;
            }
            state = new NetworkObjectState(_nextObjectId++, request.TemplateId, request.SceneIndex, request.SceneKey) { StateAuthority = MasterClient, Flags = request.Flags };
            _liveSceneObjects[key] = state.Id;
        }
        else
        {
            // Scene objects are left out of the count, so the master client's own allowance is not
            // used up by the ones it holds.
            if (_objects.Values.Count(o => o.StateAuthority == sender.Player && !o.IsSceneObject) >= context.Options.MaxObjectsPerPlayer)
            {
                Refuse(sender, NoticeKind.ObjectLimit, 0, "too many objects");
                return;
            }
            state = new NetworkObjectState(_nextObjectId++, request.TemplateId, -1, 0)
            {
                StateAuthority = sender.Player,
                Flags = request.Flags,
                InputAuthority = IsMember(request.InputAuthority) ? request.InputAuthority : PlayerId.None,
            };
        }
        state.Transform = request.Transform;
        foreach (var value in request.Properties)
            state.Properties[(value.Component, value.Property)] = value.Value;
        _objects[state.Id] = state;
        // The others see request id 0; only the sender gets its own id back, to match the object
        // to its request.
        context.Outbox.Send(_members, state.ToSpawned(0), except: sender);
        context.Outbox.Send(sender, state.ToSpawned(request.RequestId));
    }

    public void Despawn(ClientConnection sender, DespawnObject request)
    {
        // No epoch is passed, so holding the state authority is enough. The sender is left out of
        // the broadcast.
        if (TryGetWritable(sender, request.ObjectId, null, out var state))
            Despawn(state, except: sender);
    }

    /// <summary>The first claim of a claimable object despawns it for everyone, naming the claimer; later ones find it gone.</summary>
    public void Claim(ClientConnection sender, ClaimObject claim)
    {
        if (!_objects.TryGetValue(claim.ObjectId, out var state))
        {
            Refuse(sender, NoticeKind.UnknownObject, claim.ObjectId, "claimed object is gone");
            return;
        }
        if (!state.Flags.HasFlag(ObjectFlags.Claimable))
        {
            Refuse(sender, NoticeKind.NotClaimable, claim.ObjectId, "object is not claimable");
            return;
        }
        // State authority is not required to claim. The claimer is included in the broadcast,
        // since that message is how it learns that it won.
        Despawn(state, except: null, claimedBy: sender.Player);
    }

    public void ApplyTransforms(ClientConnection sender, TransformBatch batch)
    {
        if (!TransformBatch.IsNewer(batch.Sequence, sender.LastTransformSequence))
        {
            // A late datagram: the poses it carries are already out of date.
            context.Metrics.Refused("StaleTransform");
            return;
        }
        // Recorded before the entries are examined, so a batch whose entries are all refused still
        // makes older ones stale.
        sender.LastTransformSequence = batch.Sequence;
        var accepted = false;
        foreach (var entry in batch.Entries)
        {
            // Entries are judged one by one: a lost object or an old epoch drops that pose, and
            // the rest of the batch still applies.
            if (!_objects.TryGetValue(entry.ObjectId, out var state) || state.StateAuthority != sender.Player || state.Epoch != entry.Epoch)
            {
                context.Metrics.Refused("TransformRefused");
                continue;
            }
            // A sender heard twice is already on its next slot: the open window goes first, keeping the order.
            if (!accepted && _transformWindow.HasHeard(sender))
                FlushTransforms();
            accepted = true;
            state.Transform = entry.Transform;
            _transformWindow.Add(sender, entry);
        }
        if (accepted)
            HoldTransforms(sender);
    }

    /// <summary>Sends every member the transforms waiting for it, in one batch each, and closes the window.</summary>
    public void FlushTransforms()
    {
        if (_transformWindow.Deadline is null)
            return;
        foreach (var member in _members)
        {
            if (_transformWindow.HasHeard(member))
                context.Sending(member.LastTransformAt);
        }
        context.Outbox.FlushTransforms(_members, _transformWindow);
        // Closed last, because the loop and the outbox above still read the window.
        _transformWindow.Close();
    }

    public void ApplyProperties(ClientConnection sender, PropertyUpdate update, ReadOnlySpan<byte> packet)
    {
        if (!TryGetWritable(sender, update.ObjectId, update.Epoch, out var state))
            return;
        // Only pairs the object lacks count as growth, so one already at the cap can still have
        // its values changed. With 10 stored and an update of 3 of which 1 is new, 11 is tested
        // against the cap.
        var added = update.Properties.Count(v => !state.Properties.ContainsKey((v.Component, v.Property)));
        if (!FitsPropertyCap(state.Properties.Count + added))
        {
            Refuse(sender, NoticeKind.InvalidRequest, update.ObjectId, "too many properties");
            return;
        }
        foreach (var value in update.Properties)
            state.Properties[(value.Component, value.Property)] = value.Value;
        // The received bytes are passed on as they came, without encoding the update again.
        context.Outbox.Relay(_members, packet, except: sender);
    }

    public void Call(ClientConnection sender, RemoteCall call)
    {
        if (!_objects.TryGetValue(call.ObjectId, out var state))
        {
            Refuse(sender, NoticeKind.UnknownObject, call.ObjectId, "remote call on unknown object");
            return;
        }
        if (call.Payload.Length > WireLimits.MaxCallPayloadBytes)
        {
            Refuse(sender, NoticeKind.PayloadTooLarge, call.ObjectId, $"payload of {call.Payload.Length} bytes above {WireLimits.MaxCallPayloadBytes}");
            return;
        }
        if ((RoleOf(sender.Player, state) & call.Sources) == 0)
        {
            Refuse(sender, NoticeKind.SourceRuleRefused, call.ObjectId, $"call {call.CallId}: sender is not among {call.Sources}");
            return;
        }
        // Checked last, because it spends a token: calls refused above do not eat into the
        // sender's rate.
        if (!CallRateOf(sender, call).TryTake())
        {
            Refuse(sender, NoticeKind.RateLimited, call.ObjectId, $"call {call.CallId} of component {call.Component} over {context.Options.CallsPerSecond} a second");
            return;
        }
        // Rebuilt so that Sender comes from the connection, not from what the client wrote.
        var delivered = new RemoteCall
        {
            ObjectId = call.ObjectId,
            Component = call.Component,
            CallId = call.CallId,
            Sources = call.Sources,
            Targets = call.Targets,
            Sender = sender.Player,
            Payload = call.Payload,
        };
        _callTargets.Clear();
        foreach (var member in _members)
        {
            if ((RoleOf(member.Player, state) & call.Targets) != 0)
                _callTargets.Add(member);
        }
        // The sender gets no copy even when its own role is among the targets.
        context.Outbox.Send(_callTargets, delivered, except: sender);
    }

    public void LoadScene(ClientConnection sender, LoadScene request)
    {
        if (sender.Player != MasterClient)
        {
            Refuse(sender, NoticeKind.NotMasterClient, 0, "only the master client loads scenes");
            return;
        }
        if (request.SceneIndex < 0 || request.SceneIndex > context.Options.MaxSceneIndex)
        {
            Refuse(sender, NoticeKind.InvalidRequest, 0, $"bad scene index {request.SceneIndex}");
            return;
        }
        switch (request.Kind)
        {
            case SceneLoadKind.Single:
                // Single replaces everything, the requested scene included: with 0 and 2 loaded, a
                // Single load of 2 drops both and leaves 2 with no scene objects or retired keys.
                // DropScene edits the list, hence the copy.
                foreach (var scene in _scenes.ToList())
                    DropScene(scene);
                _scenes.Add(request.SceneIndex);
                break;
            case SceneLoadKind.Additive when !_scenes.Contains(request.SceneIndex):
                _scenes.Add(request.SceneIndex);
                break;
            case SceneLoadKind.Unload when _scenes.Contains(request.SceneIndex):
                DropScene(request.SceneIndex);
                break;
            // Adding a loaded scene or unloading an absent one changes nothing, so nothing is
            // broadcast.
            default:
                return;
        }
        context.Outbox.Send(_members, new SceneChanged { SceneIndex = request.SceneIndex, Kind = request.Kind });
    }

    public void SetFlags(ClientConnection sender, SetSessionFlags flags)
    {
        if (sender.Player != MasterClient)
        {
            Refuse(sender, NoticeKind.NotMasterClient, 0, "only the master client changes session flags");
            return;
        }
        IsOpen = flags.IsOpen;
        IsVisible = flags.IsVisible;
        Publish();
    }

    /// <summary>Makes the session's state as it stands what the lobby reads; on the lobby's thread only before the lane has it.</summary>
    internal void Publish()
    {
        _listed = ToInfo();
        _listedMembers = [.. _members];
    }

    private void HoldTransforms(ClientConnection sender)
    {
        var time = context.Time;
        var arrived = sender.PacketReceivedAt;
        sender.LastTransformAt = arrived;
        // The hold is the server's own wait, so it runs from now; who belongs to the slot is read from arrival times.
        var now = time.GetTimestamp();
        _transformWindow.Open(arrived, now + (long)(context.Options.TransformHold.TotalSeconds * time.TimestampFrequency));
        // Two slots without a transform: that member is standing still and is not waited for. Half a slot back: the
        // member has sent for this slot already.
        var slot = TransformSlots.IntervalMicros * time.TimestampFrequency / 1_000_000;
        if (TransformWindow.HasHeardAllMoving(_members, movingSince: arrived - 2 * slot, slotSince: arrived - slot / 2))
        {
            context.Metrics.WindowClosed(complete: true);
            FlushTransforms();
        }
        else
            context.Holding(this);
    }

    /// <summary>
    /// Any component and call number can be named, so the caps are bounded: past the bound they start afresh, which lets
    /// through at most one more burst per call while the connection's own cap still holds.
    /// </summary>
    private TokenBucket CallRateOf(ClientConnection sender, RemoteCall call)
    {
        var key = (call.ObjectId, call.Component, call.CallId);
        if (sender.CallRates.TryGetValue(key, out var rate))
            return rate;
        if (sender.CallRates.Count >= MaxCallRatesPerConnection)
            sender.CallRates.Clear();
        return sender.CallRates[key] = new TokenBucket(context.Options.CallsPerSecond, context.Options.CallBurst, context.Time);
    }

    /// <summary>
    /// Proxies is the role of a player with neither authority, so it never combines with the
    /// others; one player may hold both authorities at once.
    /// </summary>
    private static RpcPeers RoleOf(PlayerId player, NetworkObjectState state)
    {
        var role = RpcPeers.None;
        if (player == state.StateAuthority)
            role |= RpcPeers.StateAuthority;
        if (player == state.InputAuthority)
            role |= RpcPeers.InputAuthority;
        return role == RpcPeers.None ? RpcPeers.Proxies : role;
    }

    /// <summary>
    /// On false the sender has already been sent its refusal, so callers just return. A null epoch
    /// skips the epoch check.
    /// </summary>
    private bool TryGetWritable(ClientConnection sender, int objectId, int? epoch, out NetworkObjectState state)
    {
        if (!_objects.TryGetValue(objectId, out state!))
        {
            Refuse(sender, NoticeKind.UnknownObject, objectId, "unknown object");
            return false;
        }
        if (state.StateAuthority != sender.Player)
        {
            Refuse(sender, NoticeKind.NotStateAuthority, objectId, $"state authority is {state.StateAuthority}");
            return false;
        }
        if (epoch is { } claimed && claimed != state.Epoch)
        {
            Refuse(sender, NoticeKind.StaleEpoch, objectId, $"epoch {claimed}, current {state.Epoch}");
            return false;
        }
        return true;
    }

    private void Despawn(NetworkObjectState state, ClientConnection? except, PlayerId claimedBy = default)
    {
        _objects.Remove(state.Id);
        if (state.IsSceneObject)
        {
            _liveSceneObjects.Remove((state.SceneIndex, state.SceneKey));
            // Remembered until the scene is dropped, so that Spawn can answer later requests for
            // this key.
            _retiredSceneObjects[(state.SceneIndex, state.SceneKey)] = state.Id;
        }
        context.Outbox.Send(_members, new ObjectDespawned { ObjectId = state.Id, SceneIndex = state.SceneIndex, SceneKey = state.SceneKey, ClaimedBy = claimedBy }, except);
    }

    /// <summary>Every peer drops an unloaded scene's objects itself; the server forgets them and their retired keys.</summary>
    private void DropScene(int scene)
    {
        _scenes.Remove(scene);
        // Objects spawned by players carry scene index -1 and survive any scene change.
        foreach (var state in _objects.Values.Where(o => o.IsSceneObject && o.SceneIndex == scene).ToList())
        {
            _objects.Remove(state.Id);
            _liveSceneObjects.Remove((scene, state.SceneKey));
        }
        foreach (var key in _retiredSceneObjects.Keys.Where(k => k.Scene == scene).ToList())
            _retiredSceneObjects.Remove(key);
    }

    /// <summary>What the leaving player held and outlives it goes to the master client.</summary>
    private void HandOverToMaster(PlayerId from)
    {
        var master = MasterClient;
        foreach (var state in _objects.Values.Where(o => o.StateAuthority == from))
        {
            state.HandTo(master);
            // The epoch is read after HandTo, so members learn the value their later writes are
            // checked against.
            context.Outbox.Send(_members, new AuthorityChanged { ObjectId = state.Id, StateAuthority = master, Epoch = state.Epoch });
        }
    }

    private bool IsValidScene(int scene) => _scenes.Contains(scene);

    private bool IsMember(PlayerId player) => _members.Any(m => m.Player == player);

    private bool FitsPropertyCap(int count) => count <= context.Options.MaxPropertiesPerObject;

    /// <summary>
    /// Counts, logs and tells the sender, but does not stop the caller, which must return by
    /// itself.
    /// </summary>
    private void Refuse(ClientConnection sender, NoticeKind kind, int objectId, string detail)
    {
        context.Metrics.Refused(kind.ToString());
        context.RefusalLog.Write($"refused {kind} from {sender}: {detail}");
        context.Outbox.Send(sender, new Notice { Kind = kind, ObjectId = objectId, Detail = detail });
    }
}
