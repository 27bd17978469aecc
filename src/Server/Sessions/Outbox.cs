using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;
using Vorlane.Server.Metrics;

namespace Vorlane.Server.Sessions;

/// <summary>Encodes each message once for all its receivers, and sends a transform window as one batch per receiver. One per thread: its writer is reused.</summary>
public sealed class Outbox(IServerTransport transport, ServerMetrics metrics)
{
    private readonly WireWriter _writer = new();

    public void Send(ClientConnection to, Message message)
    {
        MessageCodec.Encode(message, _writer);
        SendEncoded(to, _writer.Written, message.Delivery);
    }

    /// <summary>A session's members: indexed, as an enumerator taken through the interface would be a new object for every message.</summary>
    public void Send(IReadOnlyList<ClientConnection> receivers, Message message, ClientConnection? except = null)
    {
        MessageCodec.Encode(message, _writer);
        for (var i = 0; i < receivers.Count; i++)
        {
            if (receivers[i] != except)
                SendEncoded(receivers[i], _writer.Written, message.Delivery);
        }
    }

    public void Send(IEnumerable<ClientConnection> receivers, Message message, ClientConnection? except = null)
    {
        MessageCodec.Encode(message, _writer);
        foreach (var receiver in receivers)
        {
            if (receiver != except)
                SendEncoded(receiver, _writer.Written, message.Delivery);
        }
    }

    /// <summary>Relays a packet exactly as it arrived (already validated), saving a re-encode.</summary>
    public void Relay(IReadOnlyList<ClientConnection> receivers, ReadOnlySpan<byte> packet, ClientConnection except)
    {
        for (var i = 0; i < receivers.Count; i++)
        {
            if (receivers[i] != except)
                SendEncoded(receivers[i], packet, DeliveryMode.ReliableOrdered);
        }
    }

    /// <summary>Sends each receiver the window's transforms but its own, in batches of at most the wire's limit.</summary>
    public void FlushTransforms(IReadOnlyList<ClientConnection> receivers, TransformWindow window)
    {
        for (var r = 0; r < receivers.Count; r++)
        {
            var connection = receivers[r];
            var remaining = window.CountFor(connection);
            var next = 0;
            while (remaining > 0)
            {
                var count = Math.Min(remaining, WireLimits.MaxTransformsPerBatch);
                connection.SentTransformSequence++;
                TransformBatch.BeginEncoded(_writer, connection.SentTransformSequence, count);
                next = window.WriteFor(connection, _writer, next, count);
                SendEncoded(connection, _writer.Written, DeliveryMode.Unreliable);
                remaining -= count;
            }
        }
    }

    private void SendEncoded(ClientConnection to, ReadOnlySpan<byte> packet, DeliveryMode mode)
    {
        transport.Send(to.Id, packet, mode);
        metrics.Sent(packet.Length);
    }
}
