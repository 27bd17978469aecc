using Vorlane.Engine;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net;

/// <summary>
/// Makes its object known to every peer of a session: one state authority (the peer whose writes count) and at most one
/// input authority. Objects placed in a scene belong to the master client; spawned ones to their spawner, and go with it
/// unless their <see cref="Flags"/> say otherwise.
/// </summary>
public sealed class NetworkedObject : Component
{
    private NetworkedComponent[] _components = [];
    private Transform? _interpolationTarget;

    /// <summary>The session-wide id, 0 until the server has confirmed the spawn.</summary>
    public int Id { get; internal set; }

    /// <summary>The id the template was registered under; 0 for an object placed in a scene.</summary>
    public int TemplateId { get; internal set; }

    public PlayerId StateAuthority { get; internal set; }

    public PlayerId InputAuthority { get; internal set; }

    public bool IsSceneObject { get; internal set; }

    public bool IsSpawned { get; private set; }

    public SessionRunner? Runner { get; private set; }

    /// <summary>Asked of the server when the object is spawned or registered; later changes are not sent.</summary>
    public ObjectFlags Flags { get; set; }

    /// <summary>Whether the state authority sends this object's pose to the other peers; on by default.</summary>
    public bool SyncTransform { get; set; } = true;

    /// <summary>Where a proxy shows the interpolated pose; the object's own transform unless set.</summary>
    public Transform InterpolationTarget
    {
        get => _interpolationTarget ?? Transform;
        set => _interpolationTarget = value;
    }

    public bool HasStateAuthority => IsSpawned && Runner is { } runner && !runner.LocalPlayer.IsNone && StateAuthority == runner.LocalPlayer;

    public bool HasInputAuthority => IsSpawned && Runner is { } runner && !InputAuthority.IsNone && InputAuthority == runner.LocalPlayer;

    internal IReadOnlyList<NetworkedComponent> NetworkedComponents => _components;

    internal int Epoch { get; set; }

    internal int SceneIndex { get; set; } = -1;

    internal int SceneKey { get; set; }

    internal int RequestId { get; set; }

    /// <summary>A proxy wrote a property here; the confirmed values come back at the next receive step.</summary>
    internal bool HasLocalWrites { get; set; }

    internal bool HasDirtyProperties { get; set; }

    /// <summary>The roles <paramref name="player"/> holds over this object, as remote-call rules name them.</summary>
    internal RpcPeers RolesOf(PlayerId player)
    {
        var roles = RpcPeers.None;
        if (!player.IsNone && player == StateAuthority)
            roles |= RpcPeers.StateAuthority;
        if (!player.IsNone && player == InputAuthority)
            roles |= RpcPeers.InputAuthority;
        return roles == RpcPeers.None ? RpcPeers.Proxies : roles;
    }

    internal void Bind(SessionRunner runner)
    {
        Runner = runner;
        _components = [.. GameObject.GetComponentsInChildren<NetworkedComponent>(includeInactive: true)];
        if (_components.Length > byte.MaxValue)
            throw new NotSupportedException($"{GameObject.Name} has more than {byte.MaxValue} networked components");
        foreach (var component in _components)
            component.Bind(this);
    }

    internal void MarkSpawned() => IsSpawned = true;

    internal void MarkDespawned()
    {
        IsSpawned = false;
        foreach (var component in _components)
            component.MarkDespawned();
    }

    protected override void OnDestroy()
    {
        if (IsSpawned)
            Runner?.ForgetDestroyed(this);
    }

    public override string ToString() => $"{GameObject.Name} (object {Id})";
}
