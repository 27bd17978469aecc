namespace Vorlane.Net.Protocol.Messages;

/// <summary>Roles relative to one object, used for a remote call's allowed sources and its targets.</summary>
[Flags]
public enum RpcPeers : byte
{
    None = 0,
    StateAuthority = 1,
    InputAuthority = 2,

    /// <summary>Peers holding neither authority over the object.</summary>
    Proxies = 4,
    All = StateAuthority | InputAuthority | Proxies,
}
