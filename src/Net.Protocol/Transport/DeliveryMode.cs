namespace Vorlane.Net.Protocol.Transport;

public enum DeliveryMode
{
    /// <summary>Spawns, property changes, remote calls and control messages.</summary>
    ReliableOrdered,

    /// <summary>Transform snapshots: a late one is useless, so older ones are dropped.</summary>
    UnreliableSequenced,
}
