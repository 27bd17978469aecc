/*
 * Tests the secure transport from end to end: encryption, tampering, replay, trust in the server's
 * key, cookies, the refusal of old clients, and resuming a lost link. Most tests connect a client
 * through SecurePair, take a datagram from its Tap, alter it or play it again, and then look at
 * what the server handed on and what it counted in Dropped. The resume tests sever the in-memory
 * link and advance the manual clock, so retries and grace periods run without real waiting.
 */
using System.Text;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Tests.Security;

public sealed class SecureTransportTests
{
    private static readonly byte[] Secret = Encoding.UTF8.GetBytes("s3cret password of Ольга");

    [Fact]
    public void Messages_cross_both_ways_and_no_datagram_on_the_wire_holds_their_text()
    {
        using var pair = new SecurePair();
        var client = pair.Connect();
        var connection = Assert.Single(pair.ServerEvents, e => e.Kind == TransportEventKind.Connected).Connection;

        client.Transport.Send(Secret, DeliveryMode.ReliableOrdered);
        client.Transport.Send(Secret, DeliveryMode.Unreliable);
        pair.Server.Send(connection, Secret, DeliveryMode.ReliableOrdered);
        pair.Server.Send(connection, Secret, DeliveryMode.Unreliable);
        pair.Pump();

        Assert.Equal(2, pair.ServerData().Count(d => d.SequenceEqual(Secret)));
        Assert.Equal(2, client.Data().Count(d => d.SequenceEqual(Secret)));
        var wire = client.Tap.Sent.Concat(client.Tap.Received).ToList();
        // Four messages and at least one handshake datagram each way. Without this, the next check
        // would also pass on an empty list.
        Assert.True(wire.Count >= 6);
        // Looks for the first six bytes only, so a piece of the text in the clear is found as well
        // as the whole.
        Assert.DoesNotContain(wire, d => d.AsSpan().IndexOf(Secret.AsSpan(0, 6)) >= 0);
    }

    /// <summary>
    /// Each row has a name, a change and the reason it must be counted under. Byte 0 is the frame
    /// kind; changing it alone is enough for "forged", so the kind is covered by the authentication
    /// too.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Tampering => new()
    {
        { "a bit flipped in the text", d => Flip(d, d.Length - 20), "forged" },
        { "a bit flipped in the tag", d => Flip(d, d.Length - 1), "forged" },
        { "its counter changed", d => Flip(d, 3), "forged" },
        { "its kind changed to reliable", d => Replace(d, 0, FrameKind.Reliable), "forged" },
        { "cut short", d => d[..12], "malformed" },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void A_captured_datagram_altered_is_dropped_and_counted(string _, Func<byte[], byte[]> change, string counted)
    {
        using var pair = new SecurePair();
        var client = pair.Connect();
        // The tap still records the datagram but the server does not get it. Its counter is
        // therefore unused when the altered copy arrives, and the drop cannot be put down to a
        // replay.
        client.Tap.Blackholed = true;
        client.Transport.Send(Secret, DeliveryMode.Unreliable);
        client.Tap.Blackholed = false;
        pair.ServerEvents.Clear();

        client.Tap.Inject(change(client.Tap.Sent[^1]));
        pair.Pump();

        Assert.Empty(pair.ServerData());
        Assert.Equal(1, pair.Server.Dropped.GetValueOrDefault(counted));
    }

    [Fact]
    public void A_captured_datagram_played_again_is_dropped_and_counted()
    {
        using var pair = new SecurePair();
        var client = pair.Connect();
        client.Transport.Send(Secret, DeliveryMode.Unreliable);
        // Taken before the pump, while the message is surely the last datagram sent.
        var captured = client.Tap.Sent[^1];
        pair.Pump();
        client.Tap.Inject(captured);
        pair.Pump();

        Assert.Single(pair.ServerData());
        Assert.Equal(1, pair.Server.Dropped.GetValueOrDefault("replayed"));
    }

    [Fact]
    public void A_reliable_message_played_again_is_not_handed_on_twice()
    {
        using var pair = new SecurePair();
        var client = pair.Connect();
        client.Transport.Send(Secret, DeliveryMode.ReliableOrdered);
        pair.Pump();
        client.Tap.Inject(client.Tap.Sent[^1], DeliveryMode.ReliableOrdered);
        pair.Pump();

        Assert.Single(pair.ServerData());
        // A repeated reliable message is counted as "duplicate", apart from the "replayed" of
        // unreliable datagrams.
        Assert.Equal(1, pair.Server.Dropped.GetValueOrDefault("duplicate"));
    }

    [Fact]
    public void An_unreliable_datagram_older_than_the_window_is_dropped()
    {
        using var pair = new SecurePair();
        var client = pair.Connect();
        client.Transport.Send([1], DeliveryMode.Unreliable);
        var first = client.Tap.Sent[^1];
        // Sends Size + 5 more, which moves the window past the counter of the first datagram.
        for (var i = 0; i < ReplayWindow.Size + 5; i++)
            client.Transport.Send([2], DeliveryMode.Unreliable);
        pair.Pump();
        // The first datagram also arrived in the normal way; clearing leaves only what the
        // injected copy might add.
        pair.ServerEvents.Clear();

        client.Tap.Inject(first);
        pair.Pump();

        Assert.Empty(pair.ServerData());
    }

    [Fact]
    public void A_server_whose_key_is_not_the_pinned_one_is_refused_with_its_reason()
    {
        using var pair = new SecurePair();
        using var other = ServerIdentity.CreateEphemeral();
        // Pins the server's address to the fingerprint of another identity, so the key it really
        // shows cannot match.
        var pins = new Dictionary<string, string> { [ServerTrust.EndpointKey("127.0.0.1", pair.Server.Port)] = other.Fingerprint };

        var client = pair.Connect(new ServerTrust(pins, null, pair.Log.Add));

        Assert.DoesNotContain(pair.ServerEvents, e => e.Kind == TransportEventKind.Connected);
        // The reason comes as an encoded JoinRefused ahead of the Disconnected event, so the code
        // above decodes it like any other message.
        Assert.True(MessageCodec.TryDecode(Assert.Single(client.Data()), out var refusal, out _));
        Assert.Equal(JoinRefusal.UntrustedServer, Assert.IsType<JoinRefused>(refusal).Reason);
        Assert.Equal(TransportEventKind.Disconnected, client.Events[^1].Kind);
        Assert.Contains(pair.Log, l => l.Contains("is not the pinned", StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_met_on_first_use_is_remembered_and_a_later_other_key_refused()
    {
        // A fresh directory, so no server is known at the first connection.
        var known = Path.Combine(Directory.CreateTempSubdirectory().FullName, "known-servers.json");
        using var pair = new SecurePair();
        pair.Connect(new ServerTrust(new Dictionary<string, string>(), known, pair.Log.Add));
        Assert.Contains(pair.ServerEvents, e => e.Kind == TransportEventKind.Connected);
        Assert.Contains(pair.Log, l => l.Contains("on first use", StringComparison.Ordinal));

        using var impostor = ServerIdentity.CreateEphemeral();
        // A new ServerTrust without pins shares only the file with the first one. That it accepts
        // one key and refuses the other shows that the first meeting was written to disk.
        var later = new ServerTrust(new Dictionary<string, string>(), known, pair.Log.Add);
        Assert.True(later.Accepts("127.0.0.1", pair.Server.Port, pair.Identity.Fingerprint));
        Assert.False(later.Accepts("127.0.0.1", pair.Server.Port, impostor.Fingerprint));
    }

    [Fact]
    public void Under_load_a_hello_is_answered_with_a_cookie_and_one_made_for_another_connection_is_refused()
    {
        // A limit of zero asks for a cookie from the very first handshake.
        using var pair = new SecurePair(new SecureServerOptions { HandshakesPerSecondBeforeCookies = 0 });
        var client = pair.Connect();
        Assert.Contains(pair.ServerEvents, e => e.Kind == TransportEventKind.Connected);
        Assert.Equal(1, pair.Server.CookiesSent);

        var cookie = client.Tap.Received.First(d => d[0] == FrameKind.Cookie);
        var hello = client.Tap.Sent.First(d => d[0] == FrameKind.ClientHello);
        // Rebuilds the client's hello with its cookie. In the captured hello the point starts
        // after the kind and version bytes and the random follows it; the cookie datagram has one
        // kind byte before the cookie. Only the connection it is sent on is different.
        var withCookie = Handshake.ClientHello(hello.AsSpan(2, Handshake.PointBytes), hello.AsSpan(2 + Handshake.PointBytes, Handshake.RandomBytes), cookie.AsSpan(1));
        var stranger = new InMemoryClientTransport(pair.Network);
        stranger.Connect("127.0.0.1", pair.Server.Port);
        pair.Pump();
        stranger.Send(withCookie, DeliveryMode.ReliableOrdered);
        pair.Pump();

        Assert.Equal(1, pair.Server.Dropped.GetValueOrDefault("bad_cookie"));
        Assert.False(stranger.TryReceive(out var answer) && answer.Kind == TransportEventKind.Data && answer.Data[0] == FrameKind.ServerHello);
    }

    [Fact]
    public void A_client_of_the_old_plain_protocol_gets_the_version_refusal()
    {
        using var pair = new SecurePair();
        var old = new InMemoryClientTransport(pair.Network);
        old.Connect("127.0.0.1", pair.Server.Port);
        var writer = new WireWriter();
        // Encoded without any secure frame around it, as the first thing this client says.
        MessageCodec.Encode(new Hello { Version = 3 }, writer);
        old.Send(writer.Written, DeliveryMode.ReliableOrdered);
        pair.Pump();

        var answers = new List<TransportEvent>();
        while (old.TryReceive(out var e))
            answers.Add(e);
        // The answer decodes directly, with no handshake or keys, so a client that knows only the
        // plain protocol can read it.
        Assert.True(MessageCodec.TryDecode(answers.Single(e => e.Kind == TransportEventKind.Data).Data, out var message, out _));
        Assert.Equal(JoinRefusal.VersionMismatch, Assert.IsType<JoinRefused>(message).Reason);
        Assert.Empty(pair.ServerEvents);
    }

    [Fact]
    public void A_dropped_link_resumes_over_a_new_connection_with_nothing_lost_and_no_disconnect_seen()
    {
        using var pair = new SecurePair();
        var client = pair.Connect();
        var connection = pair.ServerEvents.Single().Connection;
        client.Transport.Send([1], DeliveryMode.ReliableOrdered);
        pair.Pump();

        ((InMemoryClientTransport)client.Tap.Inner).Sever();
        pair.Pump();
        // Sent while the link is down. The reliable [2] and [20] are kept and arrive after the
        // resume, while the unreliable [21] is lost, which is why the client's data holds only
        // [20].
        client.Transport.Send([2], DeliveryMode.ReliableOrdered);
        pair.Server.Send(connection, [20], DeliveryMode.ReliableOrdered);
        pair.Server.Send(connection, [21], DeliveryMode.Unreliable);
        // The client comes back only after some time on the pair's clock, so without this step
        // there would be no second connection.
        pair.Time.Advance(TimeSpan.FromSeconds(1));
        pair.Pump();
        client.Transport.Send([3], DeliveryMode.ReliableOrdered);
        pair.Pump();

        Assert.Equal(2, client.Taps.Count);
        Assert.Equal(1, client.Transport.Resumes);
        Assert.Equal([[1], [2], [3]], pair.ServerData().Select(d => d.ToArray()));
        // The owner of the server keeps the same connection id throughout and never learns that
        // the link underneath was replaced.
        Assert.All(pair.ServerEvents, e => Assert.Equal(connection, e.Connection));
        Assert.DoesNotContain(pair.ServerEvents, e => e.Kind == TransportEventKind.Disconnected);
        Assert.Equal([[20]], client.Data().Select(d => d.ToArray()));
        Assert.Single(client.Events, e => e.Kind == TransportEventKind.Connected);
    }

    [Fact]
    public void A_resume_replayed_over_another_connection_makes_nothing()
    {
        using var pair = new SecurePair();
        var client = pair.Connect();
        ((InMemoryClientTransport)client.Tap.Inner).Sever();
        pair.Pump();
        pair.Time.Advance(TimeSpan.FromSeconds(1));
        pair.Pump();
        Assert.Equal(1, client.Transport.Resumes);
        var eventsBefore = pair.ServerEvents.Count;

        var attacker = new InMemoryClientTransport(pair.Network);
        attacker.Connect("127.0.0.1", pair.Server.Port);
        // Tap is now the second connection, so this plays back all the client sent on it, the
        // resume included.
        foreach (var datagram in client.Tap.Sent)
            attacker.Send(datagram, DeliveryMode.ReliableOrdered);
        pair.Pump();

        Assert.Equal(eventsBefore, pair.ServerEvents.Count);
        Assert.True(pair.Server.Dropped.GetValueOrDefault("forged") >= 1);
    }

    [Fact]
    public void A_link_that_stays_down_past_the_grace_ends_on_both_sides()
    {
        using var pair = new SecurePair(new SecureServerOptions { ResumeGrace = TimeSpan.FromSeconds(15) });
        var client = pair.Connect();
        // With the server gone no attempt to resume can succeed, and the client has to give up by
        // itself.
        pair.Server.Dispose();
        pair.ServerEvents.Clear();

        ((InMemoryClientTransport)client.Tap.Inner).Sever();
        // Sixteen steps of one second, each with a pump, let the client try again along the way
        // before its grace ends. Connect was given no grace, so the client's DefaultGrace applies,
        // as the log check expects.
        for (var second = 0; second < 16; second++)
        {
            pair.Time.Advance(TimeSpan.FromSeconds(1));
            pair.Pump();
        }

        Assert.Equal(TransportEventKind.Disconnected, client.Events[^1].Kind);
        Assert.Contains(pair.Log, l => l.Contains($"not resumed within {SecureClientTransport.DefaultGrace.TotalSeconds:0} s", StringComparison.Ordinal));
    }

    [Fact]
    public void A_goodbye_ends_the_connection_at_once()
    {
        using var pair = new SecurePair();
        var client = pair.Connect();
        pair.ServerEvents.Clear();
        // The clock is never advanced in this test, so the end comes from the goodbye and not from
        // a grace running out.
        client.Transport.Disconnect();
        pair.Pump();
        Assert.Equal([TransportEventKind.Disconnected], pair.ServerEvents.Select(e => e.Kind));
    }

    [Fact]
    public void The_server_ends_a_connection_whose_client_did_not_come_back_within_the_grace()
    {
        using var pair = new SecurePair(new SecureServerOptions { ResumeGrace = TimeSpan.FromSeconds(15) });
        var client = pair.Connect();
        var connection = pair.ServerEvents.Single().Connection;
        pair.ServerEvents.Clear();
        ((InMemoryClientTransport)client.Tap.Inner).Sever();
        // The link is already severed, so no goodbye reaches the server, and a disposed client
        // makes no new attempt. Only the grace can end the connection.
        client.Transport.Dispose();
        pair.Pump();

        // One second short of the grace nothing may be reported; the next second reaches exactly
        // 15 and must bring the Disconnected event.
        pair.Time.Advance(TimeSpan.FromSeconds(14));
        pair.Pump();
        Assert.Empty(pair.ServerEvents);
        pair.Time.Advance(TimeSpan.FromSeconds(1));
        pair.Pump();
        Assert.Equal((TransportEventKind.Disconnected, connection), (Assert.Single(pair.ServerEvents).Kind, pair.ServerEvents[0].Connection));
    }

    /// <summary>
    /// Changes a single bit in a copy, so the datagram recorded by the tap stays as it was.
    /// </summary>
    private static byte[] Flip(byte[] datagram, int at)
    {
        var copy = datagram.ToArray();
        copy[at] ^= 0x10;
        return copy;
    }

    private static byte[] Replace(byte[] datagram, int at, byte value)
    {
        var copy = datagram.ToArray();
        copy[at] = value;
        return copy;
    }
}
