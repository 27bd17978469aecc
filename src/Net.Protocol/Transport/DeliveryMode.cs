namespace Vorlane.Net.Protocol.Transport;

public enum DeliveryMode
{
    /// <summary>Spawns, property changes, remote calls and control messages.</summary>
    ReliableOrdered,

    /// <summary>Transform snapshots: never resent, as a late one is useless; batches carry a sequence, and a receiver drops one older than the last it had.</summary>
    Unreliable,
}
