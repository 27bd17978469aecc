/*
 * Gives the tests a component to replicate and to call. The networked properties pass through Get
 * and Set of the base class, while plain lists and counters on each peer's own copy record ticks,
 * changes and the calls whose body ran there. Spawned creates the change detector that Render
 * reads, so Render relies on Spawned having run.
 */
using System.Numerics;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net.Tests.Runner;

/// <summary>A networked component with one property of every kind and remote calls of several rules; it records what reaches it.</summary>
public sealed class Probe : NetworkedComponent
{
    public ChangeDetector? Detector { get; private set; }

    public List<string> Calls { get; } = [];

    public List<PropertyChange> Changes { get; } = [];

    public int Ticks { get; private set; }

    /// <summary>
    /// Null until the object is despawned, so a test can tell no despawn from one without
    /// authority.
    /// </summary>
    public bool? DespawnedWithAuthority { get; private set; }

    [Networked] public int Value { get => Get<int>(); set => Set(value); }

    [Networked] public bool Flag { get => Get<bool>(); set => Set(value); }

    [Networked] public float Speed { get => Get<float>(); set => Set(value); }

    [Networked] public Vector3 Target { get => Get<Vector3>(); set => Set(value); }

    [Networked] public NetworkedString<Capacity32> PlayerName { get => Get<NetworkedString<Capacity32>>(); set => Set(value); }

    [Networked] public Chat LastChat { get => Get<Chat>(); set => Set(value); }

    [Networked] public NetworkTimer Timer { get => Get<NetworkTimer>(); set => Set(value); }

    protected override void Spawned() => Detector = CreateChangeDetector();

    protected override void Despawned(bool hadStateAuthority) => DespawnedWithAuthority = hadStateAuthority;

    protected override void Tick() => Ticks++;

    protected override void Render() => Changes.AddRange(Detector!.DetectChanges());

    /// <summary>
    /// The attribute names the permitted callers first, then the peers that run the body.
    /// RemoteCall returns false where the body must not run, as on a proxy that calls AskRpc.
    /// </summary>
    [RemoteCall(RpcPeers.All, RpcPeers.All)]
    public void ShoutRpc(string text)
    {
        if (!RemoteCall(nameof(ShoutRpc), text))
            return;
        Calls.Add($"shout {text}");
    }

    [RemoteCall(RpcPeers.Proxies, RpcPeers.StateAuthority)]
    public void AskRpc(int number)
    {
        if (!RemoteCall(nameof(AskRpc), number))
            return;
        Calls.Add($"ask {number}");
    }

    [RemoteCall(RpcPeers.StateAuthority, RpcPeers.All)]
    public void AnnounceRpc()
    {
        if (!RemoteCall(nameof(AnnounceRpc)))
            return;
        Calls.Add("announce");
    }

    /// <summary>
    /// The caster is who the caller claims to be, CallSender who it is. RemoteCallTests addresses
    /// this call by the number 3, so that number must hold.
    /// </summary>
    [RemoteCall(RpcPeers.All, RpcPeers.All)]
    public void VoteRpc(PlayerId receiver, [Sender] PlayerId caster)
    {
        if (!RemoteCall(nameof(VoteRpc), receiver, caster))
            return;
        Calls.Add($"vote {receiver.Value} by {caster.Value} from {CallSender.Value}");
    }
}
