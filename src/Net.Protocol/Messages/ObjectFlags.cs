namespace Vorlane.Net.Protocol.Messages;

/// <summary>How an object lives beyond its spawner's say, asked for when it is spawned or registered.</summary>
[Flags]
public enum ObjectFlags : byte
{
    None = 0,

    /// <summary>When its state authority leaves, the object passes to the master client instead of going with it.</summary>
    MasterClientObject = 1,

    /// <summary>Any member may claim it: the server despawns it for everyone at the first claim and names the claimer.</summary>
    Claimable = 2,
}
