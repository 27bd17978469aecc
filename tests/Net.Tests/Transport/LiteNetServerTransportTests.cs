/*
 * Runs the server transport against real loopback sockets to check how it copes with a full
 * backlog, malformed datagrams and an owner that is slow to read. Each test starts the server on a
 * port picked by the system, connects a client and waits for its Connected event. When the test
 * calls the server's TryReceive matters, since the events it has not yet taken are the backlog
 * under test.
 */
using System.Net;
using System.Net.Sockets;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net.Tests.Transport;

public sealed class LiteNetServerTransportTests
{
    [Fact]
    public void A_server_that_falls_behind_sheds_unreliable_datagrams_and_keeps_reliable_ones()
    {
        using var server = new LiteNetServerTransport(maxBacklog: 10);
        server.Start("127.0.0.1", 0);
        using var client = new LiteNetClientTransport();
        client.Connect("127.0.0.1", server.Port);
        Waits.Until(() => client.TryReceive(out var e) && e.Kind == TransportEventKind.Connected, TimeSpan.FromSeconds(5), () => { }, "connected");

        // Nobody drains the server while these arrive.
        for (var i = 0; i < 40; i++)
            client.Send([1, (byte)i], DeliveryMode.Unreliable);
        // Sent last, when the backlog should already be full, and still it must arrive.
        client.Send([2], DeliveryMode.ReliableOrdered);
        client.Flush();
        Waits.Until(() => server.ShedDatagrams >= 30, TimeSpan.FromSeconds(5), () => { }, "shedding");
        // Time for the reliable message and any late datagrams to arrive before the backlog is
        // drained.
        Thread.Sleep(100);

        var events = new List<TransportEvent>();
        while (server.TryReceive(out var e))
            events.Add(e);
        var kept = events.Count(e => e.Packet is [1, _]);
        Assert.Equal(TransportEventKind.Connected, events[0].Kind);
        Assert.Single(events, e => e.Packet is [2]);
        // The backlog limit is 10 and the Connected event takes one place, which leaves nine; the
        // reliable message may take another.
        Assert.InRange(kept, 8, 9);
        // Each unreliable datagram is either delivered or counted as shed: 9 kept means 31 shed.
        Assert.Equal(40, kept + server.ShedDatagrams);
    }

    [Fact]
    public void Empty_and_oversized_datagrams_are_dropped_and_the_socket_keeps_serving()
    {
        using var server = new LiteNetServerTransport();
        server.Start("127.0.0.1", 0);
        using (var stranger = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
        {
            var to = new IPEndPoint(IPAddress.Loopback, server.Port);
            // UDP allows a datagram with no payload. Both bad ones go out before the client
            // connects, so the connection shows that receiving went on after them.
            stranger.SendTo([], to);
            stranger.SendTo(new byte[4000], to);
        }
        using var client = new LiteNetClientTransport();
        client.Connect("127.0.0.1", server.Port);
        Waits.Until(() => client.TryReceive(out var e) && e.Kind == TransportEventKind.Connected, TimeSpan.FromSeconds(5), () => { }, "connected");

        client.Send([3], DeliveryMode.ReliableOrdered);
        client.Flush();

        var events = new List<TransportEvent>();
        Waits.Until(() => events.Exists(e => e.Packet is [3]), TimeSpan.FromSeconds(5), () =>
        {
            while (server.TryReceive(out var e))
                events.Add(e);
        }, "the message");
        // Exactly the client's two events: the stranger's datagrams must not surface as events of
        // their own.
        Assert.Equal([TransportEventKind.Connected, TransportEventKind.Data], events.Select(e => e.Kind));
    }

    [Fact]
    public void Sends_go_out_while_received_events_wait_for_the_owner()
    {
        using var server = new LiteNetServerTransport();
        server.Start("127.0.0.1", 0);
        using var client = new LiteNetClientTransport();
        client.Connect("127.0.0.1", server.Port);
        Waits.Until(() => client.TryReceive(out var e) && e.Kind == TransportEventKind.Connected, TimeSpan.FromSeconds(5), () => { }, "connected");
        // Takes the server's Connected event off the queue, as its Connection is needed to address
        // the reply.
        TransportEvent connected = default;
        Waits.Until(() => server.TryReceive(out connected), TimeSpan.FromSeconds(5), () => { }, "server side");

        // A backlog the owner has not drained.
        for (var i = 0; i < 200; i++)
            client.Send([1, (byte)i], DeliveryMode.ReliableOrdered);
        client.Flush();
        // Lets the messages arrive; from here on nothing calls the server's TryReceive.
        Thread.Sleep(300);
        server.Send(connected.Connection, [7], DeliveryMode.ReliableOrdered);
        server.Flush();

        // The reply must come through although the 200 events are still waiting on the server.
        Waits.Until(() => client.TryReceive(out var e) && e.Data is [7], TimeSpan.FromSeconds(5), () => { }, "the reply");
    }
}
