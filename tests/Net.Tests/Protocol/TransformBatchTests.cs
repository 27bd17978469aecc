/*
 * Covers the order of TransformBatch messages and their decoding into a reused object. Sequence
 * numbers are compared with wrap-around, and NetClient.Poll must leave out a batch that is older
 * than one already handed out. ScriptedTransport takes the place of the network: Arrive encodes a
 * message and queues it, and TryReceive returns the packets in that same order.
 */
using Vorlane.Net.Client;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Tests.Protocol;

public sealed class TransformBatchTests
{
    /// <summary>
    /// The distance ahead is counted modulo 65536: 0 is one ahead of 65535, while 40000 is 39990
    /// ahead of 10, more than half of the range, and so counts as older. Equal numbers are not
    /// newer.
    /// </summary>
    [Theory]
    [InlineData(0, -1, true)]
    [InlineData(5, 4, true)]
    [InlineData(4, 5, false)]
    [InlineData(5, 5, false)]
    [InlineData(0, 65535, true)]
    [InlineData(65535, 0, false)]
    [InlineData(40_000, 10, false)]
    public void A_batch_is_newer_within_half_the_sequence_space_ahead(int sequence, int last, bool newer) =>
        Assert.Equal(newer, TransformBatch.IsNewer((ushort)sequence, last));

    [Fact]
    public void A_client_drops_a_batch_older_than_one_it_already_handed_out()
    {
        var transport = new ScriptedTransport();
        using var client = new NetClient(transport);
        transport.Arrive(new TransformBatch { Sequence = 7, Entries = [new TransformEntry(1, 0, NetTransform.Identity)] });
        transport.Arrive(new TransformBatch { Sequence = 6, Entries = [new TransformEntry(2, 0, NetTransform.Identity)] });
        transport.Arrive(new TransformBatch { Sequence = 8, Entries = [new TransformEntry(3, 0, NetTransform.Identity)] });

        // Object ids 1, 2 and 3 tell the batches apart. Sequence 6 is dropped after 7, and 8 still
        // gets through.
        var batches = client.Poll().OfType<TransformBatch>().Select(b => b.Entries.Single().ObjectId).ToList();

        Assert.Equal([1, 3], batches);
    }

    [Fact]
    public void A_batch_decoded_into_a_reused_one_holds_only_its_own_entries_even_after_a_malformed_one()
    {
        var reuse = new DecodedMessages();
        var three = MessageCodec.Encode(new TransformBatch { Sequence = 1, Entries = [Entry(1), Entry(2), Entry(3)] });
        var one = MessageCodec.Encode(new TransformBatch { Sequence = 2, Entries = [Entry(4)] });

        // The longest batch goes first, so that entries left over in the reused object would show
        // up in the shorter one.
        Assert.True(MessageCodec.TryDecode(three, out _, out _, reuse));
        // The cut packet may fail after some entries have been read; those must not appear in the
        // next result either.
        Assert.False(MessageCodec.TryDecode(three[..^3], out _, out _, reuse));
        Assert.True(MessageCodec.TryDecode(one, out var message, out _, reuse));

        var batch = Assert.IsType<TransformBatch>(message);
        Assert.Equal(2, batch.Sequence);
        Assert.Equal([4], batch.Entries.Select(e => e.ObjectId));
    }

    private static TransformEntry Entry(int objectId) => new(objectId, 0, NetTransform.Identity);

    /// <summary>Hands out whatever the test made arrive.</summary>
    private sealed class ScriptedTransport : IClientTransport
    {
        private readonly Queue<TransportEvent> _events = new();

        public bool SendsFromAnyThread => false;

        public DatagramTap? ReceiveTap { get; set; }

        /// <summary>
        /// Encoding happens here, so the client decodes a real packet and never sees the test's own
        /// message instance.
        /// </summary>
        public void Arrive(Message message) => _events.Enqueue(new TransportEvent(TransportEventKind.Data, new ConnectionId(1), MessageCodec.Encode(message)));

        public void Connect(string host, int port)
        {
        }

        /// <summary>
        /// An empty queue gives false and a default event.
        /// </summary>
        public bool TryReceive(out TransportEvent transportEvent) => _events.TryDequeue(out transportEvent);

        public void Send(ReadOnlySpan<byte> packet, DeliveryMode mode)
        {
        }

        public void Flush()
        {
        }

        public void Disconnect()
        {
        }

        public void Dispose()
        {
        }
    }
}
