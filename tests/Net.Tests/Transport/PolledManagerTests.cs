/*
 * Drives PolledManager by hand to check two things its caller relies on: one failing handler does
 * not stop the datagrams after it, and a silent peer is disconnected and then removed. It is
 * started in manual mode, so nothing is received and no peer times out unless the test calls
 * ReceiveWaiting and UpdatePeers.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net.Tests.Transport;

public sealed class PolledManagerTests
{
    /// <summary>LiteNetLib's header byte of a message sent outside any connection.</summary>
    private const byte UnconnectedMessage = 9;

    [Fact]
    public void A_datagram_whose_handling_throws_costs_only_itself()
    {
        var heard = new List<byte>();
        var listener = new EventBasedLiteNetListener();
        listener.NetworkReceiveUnconnectedEvent += (_, reader, _) =>
        {
            heard.Add(reader.GetByte());
            reader.Recycle();
            // Only the first datagram throws, after it has been recorded and its reader recycled,
            // so the second shows whether receiving goes on.
            if (heard.Count == 1)
                throw new InvalidOperationException("a handler bug");
        };
        var manager = new PolledManager(listener) { UnconnectedMessagesEnabled = true, IPv6Enabled = false };
        Assert.True(manager.Start(IPAddress.Loopback, IPAddress.IPv6None, 0, manualMode: true));
        try
        {
            using var stranger = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            var to = new IPEndPoint(IPAddress.Loopback, manager.LocalPort);
            stranger.SendTo([UnconnectedMessage, 1], to);
            stranger.SendTo([UnconnectedMessage, 2], to);

            // An exception that the manager let through would come out of ReceiveWaiting here.
            Waits.Until(() => heard.Count == 2, TimeSpan.FromSeconds(5), manager.ReceiveWaiting, "both datagrams");
            Assert.Equal([1, 2], heard);
        }
        finally
        {
            manager.Stop();
        }
    }

    [Fact]
    public void A_peer_gone_silent_is_timed_out_and_then_forgotten()
    {
        var disconnected = 0;
        var updates = new Lock();
        var listener = new EventBasedLiteNetListener();
        listener.ConnectionRequestEvent += request => request.Accept();
        listener.PeerDisconnectedEvent += (_, _) => disconnected++;
        // The server gives up after 300 ms, the client only after 10 seconds, so the server's
        // timeout is the one tested.
        var server = new PolledManager(listener) { IPv6Enabled = false, DisconnectTimeout = 300 };
        var client = new LiteNetManager(new EventBasedLiteNetListener()) { IPv6Enabled = false, DisconnectTimeout = 10_000 };
        Assert.True(server.Start(IPAddress.Loopback, IPAddress.IPv6None, 0, manualMode: true));
        try
        {
            // The client runs on the library's own threads; only the server has to be polled.
            Assert.True(client.Start());
            client.Connect("127.0.0.1", server.LocalPort, "");
            void Serve()
            {
                server.ReceiveWaiting();
                server.UpdatePeers(1, updates);
            }
            Waits.Until(() => server.ConnectedPeersCount == 1, TimeSpan.FromSeconds(5), Serve, "the connection");

            // Without disconnect messages the server can learn of the loss only by its timeout.
            client.Stop(sendDisconnectMessages: false);
            // Claims that 301 ms have passed, just over the timeout, so the test need not wait.
            server.UpdatePeers(301, updates);
            Assert.Equal(1, disconnected);
            // Enumerating the manager gives its peers: the first update disconnects the peer but
            // keeps it listed, the second removes it.
            Assert.Single(server);
            server.UpdatePeers(301, updates);
            Assert.Empty(server);
        }
        finally
        {
            // Also reached when an assert fails before the stop above, with the client still
            // running.
            client.Stop();
            server.Stop();
        }
    }
}
