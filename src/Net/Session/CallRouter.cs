/*
 * Send is reached from the guard at the top of a remote call, Receive from a message that has
 * arrived, and both check the call against the component's schema before a body can run. Send's
 * result tells the guard whether to let the body run on this peer. Receive ends in RunArriving,
 * where the invoked method meets its guard again and passes it without a second Send. Calls on an
 * object whose id is still 0 wait in _deferred until SendDeferred or Forget takes them out.
 */
using Vorlane.Engine;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Diagnostics;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Wire;
using RemoteCallMessage = Vorlane.Net.Protocol.Messages.RemoteCall;

namespace Vorlane.Net;

/// <summary>Remote calls: the source rule, the payload limit, sending to the other targets, and running arriving calls.</summary>
internal sealed class CallRouter(SessionRunner runner, ObjectTable objects)
{
    /// <summary>
    /// Shared by all sends, so Send resets it first and copies the bytes out with ToArray before a
    /// later call can overwrite them.
    /// </summary>
    private readonly WireWriter _writer = new();
    /// <summary>
    /// Keyed by the object itself, because waiting spawns all have id 0 and could not be told apart
    /// by it.
    /// </summary>
    private readonly Dictionary<NetworkedObject, List<RemoteCallMessage>> _deferred = [];
    private ThrottledLog? _unknownObjectLog;

    private Log Log => runner.World.Log;

    /// <summary>Sends the call where it must go; true when its body runs on this peer too.</summary>
    public bool Send(NetworkedComponent component, string method, Type[] argumentTypes, object?[] arguments, Action<StateWriter> writeArguments)
    {
        var name = $"{component.GetType().Name}.{method}";
        // The index also travels as CallId, so peers must list a component's calls in the same
        // order.
        var index = component.Schema.CallIndex(method);
        if (index < 0)
            throw new InvalidOperationException($"{name} has no [RemoteCall] attribute");
        var call = component.Schema.Calls[index];
        // These are the guard's inferred type arguments, compared exactly and in order: an int
        // passed on for a byte parameter throws here, before the receiver could read the bytes as
        // another type.
        if (!call.Parameters.SequenceEqual(argumentTypes))
            throw new InvalidOperationException($"{name} passes ({string.Join(", ", argumentTypes.Select(t => t.Name))}) to its guard, not its parameters");
        var networked = component.Object;
        if (!networked.IsSpawned)
        {
            Log.Write($"Remote call {name} refused: its object is not spawned");
            return false;
        }
        var local = runner.LocalPlayer;
        var roles = networked.RolesOf(local);
        // One shared role is enough: with sources StateAuthority and InputAuthority, a peer
        // holding only the input authority may call. RolesOf gives Proxies only to a player
        // holding neither.
        if ((call.Sources & roles) == 0)
        {
            Log.Write($"Remote call {name} refused: this peer ({roles}) is not among its sources ({call.Sources})");
            return false;
        }
        if (call.FalseClaim(arguments, local) is { } claimed)
        {
            Log.Write($"Remote call {name} refused: it claims to come from {claimed}, but this peer is {local}");
            return false;
        }
        _writer.Reset();
        writeArguments(new StateWriter(_writer));
        // Measured even when no other peer is a target, so an oversized call does not run its body
        // here either.
        if (_writer.Length > WireLimits.MaxCallPayloadBytes)
        {
            Log.Write($"Remote call {name} dropped: its payload of {_writer.Length} bytes is above {WireLimits.MaxCallPayloadBytes}");
            return false;
        }
        // Without a running session or a client the sending is skipped, yet the body still runs
        // here if this peer is a target.
        if (ReachesOthers(networked, call.Targets, roles) && runner.IsRunning && runner.Client is { } client)
        {
            var message = new RemoteCallMessage
            {
                ObjectId = networked.Id,
                Component = component.Index,
                CallId = (ushort)index,
                Sources = call.Sources,
                Targets = call.Targets,
                Payload = _writer.ToArray(),
            };
            // The stored message carries object id 0 and only serves SendDeferred as a source to
            // copy from.
            if (networked.Id == 0)
            {
                if (!_deferred.TryGetValue(networked, out var waiting))
                    _deferred[networked] = waiting = [];
                waiting.Add(message);
            }
            else
            {
                // A call sees the properties written before it, on every peer.
                runner.SendDirtyProperties();
                client.Send(message);
            }
        }
        // Independent of the sending above. A proxy calling a method that targets only
        // StateAuthority sends it and gets false; the state authority calling one that targets
        // StateAuthority and Proxies sends it and gets true.
        return (call.Targets & roles) != 0;
    }

    /// <summary>The calls made on an own spawn before the server gave it its id.</summary>
    public void SendDeferred(NetworkedObject networked)
    {
        // The list is taken out before the client is checked, so calls still waiting when there is
        // no client are dropped.
        if (!_deferred.Remove(networked, out var waiting) || runner.Client is not { } client)
            return;
        // Properties go first, as in Send, but with the values held now, not those at the moment
        // of each call.
        runner.SendDirtyProperties();
        foreach (var message in waiting)
        {
            client.Send(new RemoteCallMessage
            {
                ObjectId = networked.Id,
                Component = message.Component,
                CallId = message.CallId,
                Sources = message.Sources,
                Targets = message.Targets,
                Payload = message.Payload,
            });
        }
    }

    public void Forget(NetworkedObject networked) => _deferred.Remove(networked);

    /// <summary>An arriving call runs only when it matches this peer's own declaration, its sender may make it, and this peer is a target.</summary>
    public void Receive(RemoteCallMessage arriving)
    {
        // The component index comes off the wire, so its range is checked before it is used to
        // index the list.
        if (!objects.TryFind(arriving.ObjectId, out var networked) || arriving.Component >= networked.NetworkedComponents.Count)
        {
            // Calls for an object this peer has not seen yet come in runs, one line each without the throttle.
            _unknownObjectLog ??= new ThrottledLog(Log.Write, NetworkSettings.Of(runner.World).Time);
            _unknownObjectLog.Write($"Remote call {arriving.CallId} of component {arriving.Component} from {arriving.Sender} for unknown object {arriving.ObjectId} ignored");
            return;
        }
        var component = networked.NetworkedComponents[arriving.Component];
        if (arriving.CallId >= component.Schema.Calls.Count)
        {
            Log.Write($"Remote call {arriving.CallId} of {component.GetType().Name} ignored: no such call");
            return;
        }
        var call = component.Schema.Calls[arriving.CallId];
        var name = $"{component.GetType().Name}.{call.Name}";
        // Catches a CallId that points at a differently declared call on this peer, as far as the
        // two calls' rules differ.
        if (call.Sources != arriving.Sources || call.Targets != arriving.Targets)
        {
            Log.Write($"Remote call {name} from {arriving.Sender} ignored: its rules do not match this peer's declaration");
            return;
        }
        // Roles come from the authorities this peer has on record at arrival, so a call can be
        // ignored when authority moved while it was on its way.
        if ((call.Sources & networked.RolesOf(arriving.Sender)) == 0 || (call.Targets & networked.RolesOf(runner.LocalPlayer)) == 0)
        {
            Log.Write($"Remote call {name} from {arriving.Sender} ignored: sender or receiver outside its rules");
            return;
        }
        // Decoding has to precede the claim check, which looks at argument values.
        if (!TryDecodeArguments(call, arriving.Payload, out var arguments, out var error))
        {
            Log.Write($"Remote call {name} from {arriving.Sender} ignored: {error}");
            return;
        }
        if (call.FalseClaim(arguments, arriving.Sender) is { } claimed)
        {
            Log.Write($"Remote call {name} from {arriving.Sender} refused: it claims to come from {claimed}");
            return;
        }
        // The sender passed on is the message's own, and CallSender returns it while the body
        // runs.
        runner.World.Guard(component, $"Remote call {name}", () => component.RunArriving(call, arguments, arriving.Sender));
    }

    /// <summary>Whether some other peer may hold one of the target roles.</summary>
    private static bool ReachesOthers(NetworkedObject networked, RpcPeers targets, RpcPeers localRoles)
    {
        // Several peers can be proxies, so this holds even when the caller is one. The two
        // authorities have a single holder each, so they need a message only when that holder is
        // not this peer, and an input authority may be missing altogether.
        if ((targets & RpcPeers.Proxies) != 0)
            return true;
        if ((targets & RpcPeers.StateAuthority) != 0 && (localRoles & RpcPeers.StateAuthority) == 0)
            return true;
        return (targets & RpcPeers.InputAuthority) != 0 && (localRoles & RpcPeers.InputAuthority) == 0 && !networked.InputAuthority.IsNone;
    }

    private static bool TryDecodeArguments(CallDeclaration call, byte[] payload, out object?[] arguments, out string? error)
    {
        // May be only partly filled when the result is false; Receive then returns without using
        // it.
        arguments = new object?[call.Parameters.Length];
        try
        {
            var reader = new StateReader(payload);
            for (var i = 0; i < arguments.Length; i++)
                arguments[i] = BoxedReaders.For(call.Parameters[i])(ref reader);
            // Bytes left over after the last parameter mean the payload does not fit the
            // declaration.
            reader.Wire.ExpectEnd();
            error = null;
            return true;
        }
        catch (WireFormatException e)
        {
            error = $"malformed payload ({e.Message})";
            return false;
        }
    }
}
