/*
 * Checks the sequence rules of a reliable message stream at both ends, with no network involved.
 * On the sending side, Append numbers messages from zero and TryResumeFrom takes the next sequence
 * the peer wants, returning what is still kept from there. On the receiving side, Accept decides
 * whether an arriving sequence is handed on.
 */
using Vorlane.Net.Protocol.Security;

namespace Vorlane.Net.Tests.Security;

public sealed class StreamTests
{
    [Fact]
    public void A_resume_sends_again_exactly_what_the_peer_did_not_acknowledge()
    {
        var stream = new OutgoingStream();
        foreach (var b in new byte[] { 1, 2, 3, 4 })
            stream.Append([b]);
        // Sequences run 0 to 3 here, so resuming from 2 yields sequences 2 and 3, whose payload
        // bytes are 3 and 4.
        stream.Acknowledge(1);

        Assert.True(stream.TryResumeFrom(2, out var missing));
        Assert.Equal([2u, 3u], missing.Select(m => m.Sequence));
        Assert.Equal([3, 4], missing.Select(m => (int)m.Message.Span[0]));
    }

    [Fact]
    public void A_kept_message_is_a_copy_the_sender_may_write_over()
    {
        var stream = new OutgoingStream();
        var buffer = new byte[] { 7, 8, 9 };
        stream.Append(buffer);
        buffer.AsSpan().Fill(0);
        stream.Append(buffer.AsSpan(0, 1));

        Assert.True(stream.TryResumeFrom(0, out var missing));
        Assert.Equal([[7, 8, 9], [0]], missing.Select(m => m.Message.ToArray()));
    }

    [Fact]
    public void A_peer_that_claims_more_than_was_sent_cannot_resume()
    {
        var stream = new OutgoingStream();
        stream.Append([1]);
        // One message was sent, so 1 means fully caught up and succeeds with nothing missing,
        // while 5 is beyond the end.
        Assert.False(stream.TryResumeFrom(5, out _));
        Assert.True(stream.TryResumeFrom(1, out var none));
        Assert.Empty(none);
    }

    [Fact]
    public void A_stream_that_kept_more_than_its_bound_can_no_longer_resume()
    {
        var stream = new OutgoingStream(maxKeptMessages: 2);
        stream.Append([1]);
        stream.Append([2]);
        stream.Append([3]);
        Assert.True(stream.Overflowed);
        Assert.False(stream.TryResumeFrom(0, out _));
    }

    [Fact]
    public void The_receiver_hands_each_message_on_once_in_order()
    {
        var incoming = new IncomingStream();
        // A repeat of 0, the gap left by 3 and the old 1 are refused, leaving 2 expected.
        Assert.Equal([true, false, true, false, false], new uint[] { 0, 0, 1, 3, 1 }.Select(incoming.Accept));
        Assert.Equal(2u, incoming.NextExpected);
    }
}
