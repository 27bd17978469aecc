/*
 * Drives a session from the game loop in two halves: ReceiveStep takes in what the server sent and
 * simulates, and SendStep shows the result and sends this peer's changes. Messages go from the
 * client into an inbox and from there through Dispatch, which drops those that do not fit the
 * runner's present state. The halves share the last simulated tick, which RunDueTicks advances and
 * OfferOwnTransforms compares with the last one it offered. Callbacks run in both halves and may
 * spawn, despawn or end the session, so loops over objects walk copies and conditions are tested
 * again.
 */
using Vorlane.Net.Client;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net;

/// <summary>
/// The runner's two steps in each frame. Early: receive and dispatch (callbacks and remote calls), take back proxies' own
/// writes, run the ticks that are due. Late, after every update has moved what it moves: offer own poses, move remote
/// objects, render (change detection), send what changed.
/// </summary>
public sealed partial class SessionRunner
{
    /// <summary>Interpolation delay, in ticks, behind the newest received transform.</summary>
    public const double InterpolationDelayTicks = 2;

    /// <summary>
    /// Keeps arrival order across frames, because messages stay here while a scene change is under
    /// way. FollowRedirect empties it so that nothing from the old node is dispatched on the new
    /// one.
    /// </summary>
    private readonly Queue<Message> _inbox = new();

    /// <summary>A transform that did not move is still sent this often, so a lost packet does not leave a proxy behind.</summary>
    private int TransformRefreshTicks => TickRate;

    private void ReceiveStep()
    {
        // Comes before the probe and the client check so that the deadline also covers a start for
        // which no server has been chosen yet.
        if (FailStartPastDeadline())
            return;
        PollProbe();
        if (Client is null)
            return;
        // Read before Poll, which may move the client to Disconnected; OnTransportClosed needs the
        // earlier state to tell a failed connect from a lost connection.
        var wasWelcomed = Client.State == NetClientState.Connected;
        foreach (var message in Client.Poll())
            _inbox.Enqueue(message);
        // Both conditions are tested again for each message, since the one just dispatched may
        // begin a scene change or drop the client. The rest then wait in order.
        while (_inbox.Count > 0 && !_scenes.IsChanging && Client is not null)
            Dispatch(_inbox.Dequeue());
        // Follows the dispatch loop so that a refusal or other last word from the server is
        // handled before the closed transport is.
        if (Client is { State: NetClientState.Disconnected })
        {
            OnTransportClosed(wasWelcomed);
            return;
        }
        if (!IsRunning)
            return;
        // Runs after the updates were received and before the ticks, so that simulation does not
        // build on values a proxy wrote for itself.
        _properties.RevertLocalWrites();
        RunDueTicks();
    }

    private void Dispatch(Message message)
    {
        // A message whose guard fails falls through without a log line, such as a PropertyUpdate
        // that arrives after the session ended.
        switch (message)
        {
            case Welcome:
                OnWelcome();
                break;
            case SessionList list when !IsRunning:
                // Made into a list once, so each callback gets the same entries.
                var sessions = list.Sessions.Select(Describe).ToList();
                Raise(c => c.OnSessionListUpdated(this, sessions));
                break;
            case SessionJoined joined when _pendingStart is not null:
                OnSessionJoined(joined);
                break;
            // FollowRedirect sets Sent back to false, so a further redirect counts only after the
            // start was sent again to the new node.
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
                _scenes.Apply(scene.SceneIndex, scene.Kind);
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
                _properties.OnUpdate(update);
                break;
            case TransformBatch batch when IsRunning:
                // Arrival is stamped with the same unscaled clock that ShowRemote reads, so both
                // use one time base.
                _transforms.Receive(batch, Clock.UnscaledTime, TickRate);
                break;
            case Protocol.Messages.RemoteCall call when IsRunning:
                _calls.Receive(call);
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
        // Limits the catching up after a long frame by skipping the oldest ticks. With a limit of
        // 5, a last tick of 100 and a current tick of 120, it moves to 115 and ticks 116 to 120
        // run.
        if (now - _lastSimulatedTick > MaxTicksPerFrame)
            _lastSimulatedTick = now - MaxTicksPerFrame;
        while (_lastSimulatedTick < now)
        {
            _lastSimulatedTick++;
            // Copied anew for each tick, because a tick may spawn or despawn; an object spawned in
            // one tick first runs in the next.
            foreach (var networked in _objects.All.ToArray())
            {
                if (!networked.HasStateAuthority || !networked.IsActiveAndEnabled)
                    continue;
                foreach (var component in networked.Tickers)
                {
                    // Asked for each component, since one that ran just before may have disabled
                    // or despawned this one.
                    if (component.IsActiveAndEnabled && component.IsSpawned)
                        World.Guard(component, "Tick", component.CallTick);
                }
            }
        }
    }

    private void SendStep()
    {
        if (!IsRunning)
        {
            // Messages sent outside a session, such as JoinLobby, still have to leave.
            Client?.Flush();
            return;
        }
        OfferOwnTransforms();
        _transforms.ShowRemote(Clock.UnscaledTime);
        foreach (var networked in _objects.All.ToArray())
        {
            foreach (var component in networked.Renderers)
            {
                if (component.IsActiveAndEnabled && component.IsSpawned)
                    World.Guard(component, "Render", component.CallRender);
            }
        }
        // Spawns go before property changes, so the server hears of an object before any update to
        // it.
        SendSpawns();
        SendDirtyProperties();
        Client?.Flush();
    }

    /// <summary>Once per tick run, with the poses this frame's updates gave.</summary>
    private void OfferOwnTransforms()
    {
        // A frame that ran no tick offers nothing, and one that ran three offers a single pose
        // under the last tick's number.
        if (Client is null || _lastOfferedTick == _lastSimulatedTick)
            return;
        _lastOfferedTick = _lastSimulatedTick;
        _transforms.OfferOwn(Client, _lastSimulatedTick, TransformRefreshTicks);
    }

    private void SendSpawns()
    {
        if (Client is null)
            return;
        foreach (var networked in _objects.UnsentSpawns)
        {
            // A placed object is named by scene index and key with request 0; a template spawn has
            // its request number, scene -1 and key 0. Every property is encoded, as the receivers
            // have no earlier values.
            Client.Send(new SpawnObject
            {
                RequestId = networked.IsSceneObject ? 0 : networked.RequestId,
                TemplateId = networked.TemplateId,
                InputAuthority = networked.InputAuthority,
                SceneIndex = networked.IsSceneObject ? networked.SceneIndex : -1,
                SceneKey = networked.IsSceneObject ? networked.SceneKey : 0,
                Transform = new NetTransform(networked.Transform.Position, networked.Transform.Rotation),
                Properties = _properties.Encode(networked, onlyDirty: false),
                Flags = networked.Flags,
            });
        }
        _objects.MarkSent();
    }

    internal void SendDirtyProperties()
    {
        if (Client is { } client)
            _properties.SendDirty(client.Send);
    }
}
