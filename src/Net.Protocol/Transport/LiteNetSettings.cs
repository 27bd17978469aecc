using LiteNetLib;

namespace Vorlane.Net.Protocol.Transport;

internal static class LiteNetSettings
{
    public const string ConnectionKey = "vorlane";

    /// <summary>
    /// Not LiteNetLib's Sequenced: on its peers that channel acks every datagram and resends the last one, doubling
    /// the datagrams of a stream of snapshots. Transform batches carry their own sequence instead.
    /// </summary>
    public static DeliveryMethod ToMethod(DeliveryMode mode) => mode switch
    {
        DeliveryMode.Unreliable => DeliveryMethod.Unreliable,
        _ => DeliveryMethod.ReliableOrdered,
    };

    /// <summary>
    /// A client's own update interval: every send is pushed out at once by a flush, so the interval only paces acks,
    /// pings and resends. LiteNetLib's default of 15 ms lets a client's acks share datagrams, where a short interval
    /// sends one ack per message received, and stays well under the sender's resend delay.
    /// </summary>
    public const int ClientUpdateMilliseconds = 15;

    /// <summary>
    /// A silent peer drops after the timeout. A connect request can be lost even on loopback, and the next one comes
    /// after the connect interval: asking every 100 ms (50 times, the same 5 s before giving up as LiteNetLib's default)
    /// keeps that wait short.
    /// </summary>
    public static void Apply(LiteNetManager manager, int disconnectTimeoutMs)
    {
        manager.UpdateTime = ClientUpdateMilliseconds;
        manager.AutoRecycle = false;
        manager.DisconnectTimeout = disconnectTimeoutMs;
        manager.IPv6Enabled = false;
        manager.ReconnectDelay = 100;
        manager.MaxConnectAttempts = 50;
    }
}
