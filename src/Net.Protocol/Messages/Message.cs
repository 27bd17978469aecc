using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>One wire message. Encode and decode through <see cref="MessageCodec"/>.</summary>
public abstract class Message
{
    public abstract MessageType Type { get; }

    public virtual DeliveryMode Delivery => DeliveryMode.ReliableOrdered;

    internal abstract void WriteBody(WireWriter writer);
}
