/*
 * Forwards datagrams between two loopback sockets on one background thread, which the constructor
 * starts and Dispose ends. A client sends to Port, directly or by way of the transport that
 * Through wraps, and the server sees the second socket as its client. Replies go to the sender of
 * the last client datagram let through, so one relay serves one client at a time.
 */
using System.Net;
using System.Net.Sockets;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Tests.Shared;

/// <summary>
/// A hop on loopback between one client and a server, as a home router is: while cut, nothing passes either way, so
/// both ends time out as on a network that went away.
/// </summary>
public sealed class UdpRelay : IDisposable
{
    private readonly Socket _clientSide = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _serverSide = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;
    private readonly Thread _thread;
    private volatile bool _running = true;
    /// <summary>
    /// Used by the relay thread alone. Null until a first client datagram is let through; until
    /// then, datagrams from the server are dropped.
    /// </summary>
    private EndPoint? _client;

    public UdpRelay(int serverPort)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _clientSide.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _serverSide.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _thread = new Thread(Run) { IsBackground = true, Name = "UDP relay" };
        _thread.Start();
    }

    public int Port => ((IPEndPoint)_clientSide.LocalEndPoint!).Port;

    public volatile bool Cut;

    /// <summary>A client transport whose connects go through this relay.</summary>
    public IClientTransport Through(IClientTransport inner) => new Redirected(inner, Port);

    public void Dispose()
    {
        _running = false;
        // The thread uses both sockets, so it has to end before they are closed.
        _thread.Join();
        _clientSide.Dispose();
        _serverSide.Dispose();
    }

    private void Run()
    {
        var buffer = new byte[2048];
        var sockets = new List<Socket>();
        while (_running)
        {
            // Select strips the list down to the readable sockets, so it is refilled each round.
            sockets.Clear();
            sockets.Add(_clientSide);
            sockets.Add(_serverSide);
            // The timeout is in microseconds: after 10 ms without traffic the list comes back
            // empty and _running is checked again.
            Socket.Select(sockets, null, null, 10_000);
            foreach (var socket in sockets)
            {
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                var length = socket.ReceiveFrom(buffer, ref from);
                // Checked after the receive, so datagrams that arrive during a cut are taken off
                // the socket and lost, not delivered late.
                if (Cut)
                    continue;
                if (socket == _clientSide)
                {
                    _client = from;
                    _serverSide.SendTo(buffer.AsSpan(0, length), SocketFlags.None, _server);
                }
                else if (_client is not null)
                    _clientSide.SendTo(buffer.AsSpan(0, length), SocketFlags.None, _client);
            }
        }
    }

    private sealed class Redirected(IClientTransport inner, int relayPort) : IClientTransport
    {
        public bool SendsFromAnyThread => inner.SendsFromAnyThread;

        public DatagramTap? ReceiveTap
        {
            get => inner.ReceiveTap;
            set => inner.ReceiveTap = value;
        }

        /// <summary>
        /// Ignores the host and port asked for: the relay already knows its server.
        /// </summary>
        public void Connect(string host, int port) => inner.Connect("127.0.0.1", relayPort);

        public bool TryReceive(out TransportEvent transportEvent) => inner.TryReceive(out transportEvent);

        public void Send(ReadOnlySpan<byte> packet, DeliveryMode mode) => inner.Send(packet, mode);

        public void Flush() => inner.Flush();

        public void Disconnect() => inner.Disconnect();

        public void Dispose() => inner.Dispose();
    }
}
