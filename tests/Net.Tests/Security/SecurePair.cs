/*
 * Sets up a secure server and any number of clients in one process, for tests that need to see and
 * alter the datagrams between them. Connect adds a client and pumps; after that nothing moves
 * until the test calls Pump, and no time passes until it advances Time. Events pile up in
 * ServerEvents and in the Events of each client until the test clears them. Each client connection
 * is wrapped in a tap, which records datagrams and lets a test inject its own.
 */
using Microsoft.Extensions.Time.Testing;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net.Tests.Security;

/// <summary>One secure server and its clients over the in-memory transport, pumped by hand on a manual clock.</summary>
internal sealed class SecurePair : IDisposable
{
    private readonly List<Client> _clients = [];

    /// <summary>
    /// The pair disposes the identity at the end, even one passed in by the caller.
    /// </summary>
    public SecurePair(SecureServerOptions? options = null, ServerIdentity? identity = null)
    {
        Identity = identity ?? ServerIdentity.CreateEphemeral();
        Server = new SecureServerTransport(new InMemoryServerTransport(Network), Identity, Log.Add, options, Time);
        Server.Start("127.0.0.1", 0);
    }

    public InMemoryNetwork Network { get; } = new();

    public FakeTimeProvider Time { get; } = new();

    public List<string> Log { get; } = [];

    public ServerIdentity Identity { get; }

    public SecureServerTransport Server { get; }

    public List<TransportEvent> ServerEvents { get; } = [];

    /// <summary>
    /// The client joins the list before the pump, as Pump polls only listed clients. It is returned
    /// whether or not the handshake succeeded, so refusals can be tested too.
    /// </summary>
    public Client Connect(ServerTrust? trust = null, TimeSpan? grace = null)
    {
        var client = new Client(this, trust ?? ServerTrust.OnFirstUse(Log.Add), grace);
        _clients.Add(client);
        client.Transport.Connect("127.0.0.1", Server.Port);
        Pump();
        return client;
    }

    /// <summary>
    /// Clients go first in a round, so what the server answers is read by them in the next one. A
    /// handshake needs several such turns, hence more than one round by default.
    /// </summary>
    public void Pump(int rounds = 4)
    {
        for (var i = 0; i < rounds; i++)
        {
            foreach (var client in _clients)
                client.Poll();
            Server.Flush();
            while (Server.TryReceive(out var transportEvent))
                ServerEvents.Add(transportEvent);
        }
    }

    public IEnumerable<byte[]> ServerData() => ServerEvents.Where(e => e.Kind == TransportEventKind.Data).Select(e => e.Packet.ToArray());

    public void Dispose()
    {
        foreach (var client in _clients)
            client.Transport.Dispose();
        Server.Dispose();
        Identity.Dispose();
    }

    internal sealed class Client
    {
        public Client(SecurePair pair, ServerTrust trust, TimeSpan? grace)
        {
            // Runs once for each connection underneath, so a resume adds a second tap.
            Transport = new SecureClientTransport(() =>
            {
                var tap = new TapClientTransport(new InMemoryClientTransport(pair.Network));
                Taps.Add(tap);
                return tap;
            }, trust, pair.Log.Add, pair.Time, grace);
        }

        public SecureClientTransport Transport { get; }

        /// <summary>One per connection underneath, oldest first.</summary>
        public List<TapClientTransport> Taps { get; } = [];

        /// <summary>
        /// The tap of the newest connection; after a resume the older one is reached through Taps.
        /// </summary>
        public TapClientTransport Tap => Taps[^1];

        public List<TransportEvent> Events { get; } = [];

        public IEnumerable<byte[]> Data() => Events.Where(e => e.Kind == TransportEventKind.Data).Select(e => e.Data);

        public void Poll()
        {
            Transport.Flush();
            while (Transport.TryReceive(out var transportEvent))
                Events.Add(transportEvent);
        }
    }
}
