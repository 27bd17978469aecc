using System.Runtime.CompilerServices;
using Vorlane.Engine;
using Vorlane.Net.Protocol;

namespace Vorlane.Net;

/// <summary>
/// A component of a <see cref="NetworkedObject"/> with replicated properties (<see cref="NetworkedAttribute"/>) and remote
/// calls (<see cref="RemoteCallAttribute"/>). The runner calls <see cref="Spawned"/> once the object is known to the session,
/// <see cref="Tick"/> at the session's tick rate on the state authority only, <see cref="Render"/> once per frame on every
/// peer, and <see cref="Despawned"/> before the object goes.
/// </summary>
public abstract class NetworkedComponent : Component
{
    private NetworkedObject? _object;
    private PropertySlot[] _slots = [];
    private string? _arrivingCall;
    private PlayerId? _arrivingSender;

    public NetworkedObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not part of a spawned networked object");

    public SessionRunner Runner => Object.Runner ?? throw new InvalidOperationException($"{GetType().Name} is not part of a spawned networked object");

    /// <summary>True from just before <see cref="Spawned"/> until just after <see cref="Despawned"/>.</summary>
    public bool IsSpawned { get; private set; }

    public bool HasStateAuthority => _object?.HasStateAuthority ?? false;

    public bool HasInputAuthority => _object?.HasInputAuthority ?? false;

    internal ComponentSchema Schema { get; private set; } = null!;

    internal byte Index { get; private set; }

    internal IReadOnlyList<PropertySlot> Slots => _slots;

    internal bool[] Dirty { get; private set; } = [];

    /// <summary>A detector whose starting point is the values held now.</summary>
    public ChangeDetector CreateChangeDetector()
    {
        ThrowUnlessSpawned(nameof(CreateChangeDetector));
        return new ChangeDetector(this);
    }

    protected virtual void Spawned() { }

    /// <summary>The server handed the object to another state authority (a leaving one's objects go to the master client).</summary>
    protected virtual void StateAuthorityChanged() { }

    /// <summary>A claim despawned the object (<see cref="SessionRunner.Claim"/>); <see cref="Despawned"/> follows.</summary>
    protected virtual void Claimed(PlayerId claimer) { }

    /// <param name="hadStateAuthority">Whether this peer held state authority over the object.</param>
    protected virtual void Despawned(bool hadStateAuthority) { }

    protected virtual void Tick() { }

    protected virtual void Render() { }

    protected T Get<T>([CallerMemberName] string property = "") => SlotOf<T>(property).Value;

    protected void Set<T>(T value, [CallerMemberName] string property = "")
    {
        var slot = SlotOf<T>(property);
        if (!slot.Write(value))
            return;
        if (HasStateAuthority)
        {
            Dirty[Schema.PropertyIndex(property)] = true;
            Object.HasDirtyProperties = true;
        }
        else
        {
            Object.HasLocalWrites = true;
        }
    }

    /// <summary>
    /// The guard at the top of a remote call, given the call's own name (<c>nameof</c>) and its arguments: refuses it with a
    /// notice when this peer is not among its sources, sends it to the other targets, and returns true when the body is to
    /// run here (this peer is a target, or the call is arriving).
    /// </summary>
    protected bool RemoteCall(string method) =>
        ArrivingOr(method) || Runner.SendCall(this, method, [], [], static _ => { });

    protected bool RemoteCall<T1>(string method, T1 a) =>
        ArrivingOr(method) || Runner.SendCall(this, method, [typeof(T1)], [a], w => w.Write(a));

    protected bool RemoteCall<T1, T2>(string method, T1 a, T2 b) =>
        ArrivingOr(method) || Runner.SendCall(this, method, [typeof(T1), typeof(T2)], [a, b], w => { w.Write(a); w.Write(b); });

    protected bool RemoteCall<T1, T2, T3>(string method, T1 a, T2 b, T3 c) =>
        ArrivingOr(method) || Runner.SendCall(this, method, [typeof(T1), typeof(T2), typeof(T3)], [a, b, c], w => { w.Write(a); w.Write(b); w.Write(c); });

    /// <summary>
    /// Who made the call whose body is running: inside an arriving call, the sender the server stamped on it (never a
    /// value from its payload); anywhere else, this peer's own player.
    /// </summary>
    protected PlayerId CallSender => _arrivingSender ?? Runner.LocalPlayer;

    internal void Bind(NetworkedObject owner)
    {
        if (_object == owner)
            return;
        _object = owner;
        Index = (byte)Array.IndexOf([.. owner.NetworkedComponents], this);
        Schema = ComponentSchema.Of(GetType());
        _slots = [.. Schema.Properties.Select(p => p.CreateSlot())];
        Dirty = new bool[_slots.Length];
    }

    internal void MarkSpawned() => IsSpawned = true;

    internal void MarkDespawned() => IsSpawned = false;

    internal void CallSpawned() => Spawned();

    internal void CallStateAuthorityChanged() => StateAuthorityChanged();

    internal void CallClaimed(PlayerId claimer) => Claimed(claimer);

    internal void CallDespawned(bool hadStateAuthority) => Despawned(hadStateAuthority);

    internal void CallTick() => Tick();

    internal void CallRender() => Render();

    /// <summary>Runs an arriving call's body; its guard lets it through once.</summary>
    internal void RunArriving(CallDeclaration call, object?[] arguments, PlayerId sender)
    {
        _arrivingCall = call.Name;
        _arrivingSender = sender;
        try
        {
            call.Method.Invoke(this, arguments);
        }
        finally
        {
            _arrivingCall = null;
            _arrivingSender = null;
        }
    }

    private bool ArrivingOr(string method)
    {
        if (_arrivingCall != method)
            return false;
        _arrivingCall = null;
        return true;
    }

    private PropertySlot<T> SlotOf<T>(string property)
    {
        ThrowUnlessSpawned(property);
        var index = Schema.PropertyIndex(property);
        if (index < 0)
            throw new InvalidOperationException($"{GetType().Name}.{property} is not marked [Networked]");
        return _slots[index] as PropertySlot<T>
            ?? throw new InvalidOperationException($"{GetType().Name}.{property} holds {Schema.Properties[index].Type.Name}, not {typeof(T).Name}");
    }

    private void ThrowUnlessSpawned(string property)
    {
        if (!IsSpawned)
            throw new InvalidOperationException($"Error when accessing {GetType().Name}.{property}. Networked properties can only be accessed when Spawned() has been called.");
    }
}
