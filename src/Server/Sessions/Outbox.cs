using System.Runtime.InteropServices;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;
using Vorlane.Server.Metrics;

namespace Vorlane.Server.Sessions;

/// <summary>Encodes each message once for all its receivers, and collects transforms into one batch per receiver.</summary>
public sealed class Outbox(IServerTransport transport, ServerMetrics metrics)
{
    private readonly WireWriter _writer = new();

    public void Send(ClientConnection to, Message message)
    {
        MessageCodec.Encode(message, _writer);
        SendEncoded(to, _writer.Written, message.Delivery);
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
    public void Relay(IEnumerable<ClientConnection> receivers, ReadOnlySpan<byte> packet, ClientConnection except)
    {
        foreach (var receiver in receivers)
        {
            if (receiver != except)
                SendEncoded(receiver, packet, DeliveryMode.ReliableOrdered);
        }
    }

    public void QueueTransform(ClientConnection to, TransformEntry entry) => to.PendingTransforms.Add(entry);

    public void FlushTransforms(IReadOnlyList<ClientConnection> receivers)
    {
        for (var r = 0; r < receivers.Count; r++)
        {
            var connection = receivers[r];
            var pending = CollectionsMarshal.AsSpan(connection.PendingTransforms);
            for (var start = 0; start < pending.Length; start += WireLimits.MaxTransformsPerBatch)
            {
                connection.SentTransformSequence++;
                var entries = pending[start..Math.Min(pending.Length, start + WireLimits.MaxTransformsPerBatch)];
                TransformBatch.Encode(_writer, connection.SentTransformSequence, entries);
                SendEncoded(connection, _writer.Written, DeliveryMode.Unreliable);
            }
            connection.PendingTransforms.Clear();
        }
    }

    /// <summary>Drops queued transforms of a connection that is going away.</summary>
    public void Forget(ClientConnection connection) => connection.PendingTransforms.Clear();

    private void SendEncoded(ClientConnection to, ReadOnlySpan<byte> packet, DeliveryMode mode)
    {
        transport.Send(to.Id, packet, mode);
        metrics.MessagesOut++;
        metrics.BytesOut += packet.Length;
    }
}
