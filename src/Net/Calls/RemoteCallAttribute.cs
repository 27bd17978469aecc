using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net;

/// <summary>
/// Marks a method of a <see cref="NetworkedComponent"/> as a remote call: who may call it and where it runs. The method's
/// first statement must be the guard <c>if (!RemoteCall(nameof(ThisCall), arguments...)) return;</c>, which sends the call and says whether
/// the body runs on this peer.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RemoteCallAttribute(RpcPeers sources, RpcPeers targets) : Attribute
{
    public RpcPeers Sources { get; } = sources;

    public RpcPeers Targets { get; } = targets;
}
