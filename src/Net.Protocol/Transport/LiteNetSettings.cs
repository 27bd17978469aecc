using LiteNetLib;

namespace Vorlane.Net.Protocol.Transport;

internal static class LiteNetSettings
{
    public const string ConnectionKey = "vorlane";

    public static DeliveryMethod ToMethod(DeliveryMode mode) => mode switch
    {
        DeliveryMode.UnreliableSequenced => DeliveryMethod.Sequenced,
        _ => DeliveryMethod.ReliableOrdered,
    };

    /// <summary>UpdateTime 1 ms: the default 15 ms dominated latency in measurements; a silent peer drops after the timeout.</summary>
    public static void Apply(LiteNetManager manager, int disconnectTimeoutMs)
    {
        manager.UpdateTime = 1;
        manager.AutoRecycle = false;
        manager.DisconnectTimeout = disconnectTimeoutMs;
        manager.IPv6Enabled = false;
    }
}
