using Vorlane.Net.Client;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net;

/// <summary>
/// The runner's two steps in each frame. Early: receive and dispatch (callbacks and remote calls), take back proxies' own
/// writes, run the ticks that are due. Late: move remote objects, render (change detection), send what changed.
/// </summary>
public sealed partial class SessionRunner
{
    /// <summary>Interpolation delay, in ticks, behind the newest received transform.</summary>
    public const double InterpolationDelayTicks = 2;

    private readonly Queue<Message> _inbox = new();
    private readonly Dictionary<int, SnapshotBuffer> _interpolations = [];
    private readonly Dictionary<int, NetTransform> _lastSentTransforms = [];
    private readonly Dictionary<int, int> _lastSentTicks = [];

    /// <summary>A transform that did not move is still sent this often, so a lost packet does not leave a proxy behind.</summary>
    private int TransformRefreshTicks => TickRate;

    private void ReceiveStep()
    {
        PollProbe();
        if (_client is null)
            return;
        var wasWelcomed = _client.State == NetClientState.Connected;
        foreach (var message in _client.Poll())
            _inbox.Enqueue(message);
        while (_inbox.Count > 0 && _scenesPending == 0 && _client is not null)
            Dispatch(_inbox.Dequeue());
        if (_client is { State: NetClientState.Disconnected })
        {
            OnTransportClosed(wasWelcomed);
            return;
        }
        if (!IsRunning)
            return;
        RevertLocalWrites();
        RunDueTicks();
    }

    private void Dispatch(Message message)
    {
        switch (message)
        {
            case Welcome:
                OnWelcome();
                break;
            case SessionList list when !IsRunning:
                var sessions = list.Sessions.Select(Describe).ToList();
                Raise(c => c.OnSessionListUpdated(this, sessions));
                break;
            case SessionJoined joined when _pendingStart is not null:
                OnSessionJoined(joined);
                break;
            case Redirect redirect when _pendingStart is { Sent: true }:
                FollowRedirect(redirect);
                break;
            // Before the welcome a refusal is of the hello (or of the server's key), and the closed connection reports it.
            case JoinRefused refused when IsConnected && (_pendingStart is not null || (_lobbyWanted && !IsRunning)):
                OnJoinRefused(refused);
                break;
            case PlayerJoined joined when IsRunning:
                OnPlayerJoined(joined.Player);
                break;
            case PlayerLeft left when IsRunning:
                OnPlayerLeft(left.Player);
                break;
            case MasterClientChanged changed when IsRunning:
                MasterClient = changed.MasterClient;
                break;
            case SceneChanged scene when IsRunning:
                ApplyScene(scene.SceneIndex, scene.Kind);
                break;
            case ObjectSpawned spawned when IsRunning:
                OnObjectSpawned(spawned);
                break;
            case ObjectDespawned despawned when IsRunning:
                OnObjectDespawned(despawned);
                break;
            case AuthorityChanged changed when IsRunning:
                OnAuthorityChanged(changed);
                break;
            case PropertyUpdate update when IsRunning:
                OnPropertyUpdate(update);
                break;
            case TransformBatch batch when IsRunning:
                OnTransforms(batch);
                break;
            case Protocol.Messages.RemoteCall call when IsRunning:
                OnRemoteCall(call);
                break;
            case Notice notice:
                Log.Write($"The server dropped a message about object {notice.ObjectId}: {notice.Kind} {notice.Detail}");
                break;
        }
    }

    private void RunDueTicks()
    {
        var now = Tick;
        if (now == _lastSimulatedTick)
            return;
        if (now - _lastSimulatedTick > MaxTicksPerFrame)
            _lastSimulatedTick = now - MaxTicksPerFrame;
        while (_lastSimulatedTick < now)
        {
            _lastSimulatedTick++;
            foreach (var networked in Objects.ToArray())
            {
                if (!networked.HasStateAuthority || !networked.IsActiveAndEnabled)
                    continue;
                foreach (var component in networked.NetworkedComponents)
                {
                    if (component.IsActiveAndEnabled && component.IsSpawned)
                        Guarded(component, "Tick", component.CallTick);
                }
            }
        }
        QueueOwnTransforms(now);
    }

    private void SendStep()
    {
        if (!IsRunning)
        {
            _client?.Flush();
            return;
        }
        ShowRemoteTransforms();
        foreach (var networked in Objects.ToArray())
        {
            foreach (var component in networked.NetworkedComponents)
            {
                if (component.IsActiveAndEnabled && component.IsSpawned)
                    Guarded(component, "Render", component.CallRender);
            }
        }
        SendSpawns();
        SendDirtyProperties();
        _client?.Flush();
    }

    private void SendSpawns()
    {
        if (_client is null)
            return;
        foreach (var networked in _unsentSpawns)
        {
            _client.Send(new SpawnObject
            {
                RequestId = networked.IsSceneObject ? 0 : networked.RequestId,
                TemplateId = networked.TemplateId,
                InputAuthority = networked.InputAuthority,
                SceneIndex = networked.IsSceneObject ? networked.SceneIndex : -1,
                SceneKey = networked.IsSceneObject ? networked.SceneKey : 0,
                Transform = new NetTransform(networked.Transform.Position, networked.Transform.Rotation),
                Properties = EncodeProperties(networked, onlyDirty: false),
                Flags = networked.Flags,
            });
        }
        _unsentSpawns.Clear();
    }

    private void SendDirtyProperties()
    {
        if (_client is null)
            return;
        foreach (var networked in _objects.Values)
        {
            if (!networked.HasDirtyProperties || !networked.HasStateAuthority)
                continue;
            var values = EncodeProperties(networked, onlyDirty: true);
            if (values.Count > 0)
                _client.Send(new PropertyUpdate { ObjectId = networked.Id, Epoch = networked.Epoch, Properties = values });
        }
    }

    private void QueueOwnTransforms(int tick)
    {
        if (_client is null)
            return;
        foreach (var networked in _objects.Values)
        {
            if (!networked.HasStateAuthority || !networked.SyncTransform)
                continue;
            var pose = new NetTransform(networked.Transform.Position, networked.Transform.Rotation);
            var moved = !_lastSentTransforms.TryGetValue(networked.Id, out var last) || last != pose;
            if (!moved && tick - _lastSentTicks.GetValueOrDefault(networked.Id) < TransformRefreshTicks)
                continue;
            _lastSentTransforms[networked.Id] = pose;
            _lastSentTicks[networked.Id] = tick;
            _client.OfferTransform(new TransformEntry(networked.Id, networked.Epoch, pose));
        }
    }

    private void OnTransforms(TransformBatch batch)
    {
        var now = Clock.UnscaledTime;
        foreach (var entry in batch.Entries)
        {
            if (!_objects.TryGetValue(entry.ObjectId, out var networked) || networked.HasStateAuthority || entry.Epoch < networked.Epoch)
                continue;
            if (!_interpolations.TryGetValue(entry.ObjectId, out var buffer))
                _interpolations[entry.ObjectId] = buffer = new SnapshotBuffer(InterpolationDelayTicks / TickRate);
            buffer.Add(now, entry.Transform.Position, entry.Transform.Rotation);
        }
    }

    private void ShowRemoteTransforms()
    {
        var now = Clock.UnscaledTime;
        foreach (var (id, buffer) in _interpolations)
        {
            if (!_objects.TryGetValue(id, out var networked) || networked.HasStateAuthority || networked.IsDestroyed)
                continue;
            if (buffer.TrySample(now, out var position, out var rotation))
                networked.InterpolationTarget.SetPositionAndRotation(position, rotation);
        }
    }
}
