/*
 * Checks that sessions running side by side keep the order of their own writes. Four owner and
 * watcher pairs each join their own room; each owner spawns one object and then updates it 150
 * times, interleaved with the other owners. The watchers' inboxes must then hold exactly their own
 * session's writes in sending order. Wait drives all of this by polling every client made by Join
 * until a condition holds.
 */
using Vorlane.Net.Client;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

namespace Vorlane.Net.Tests.Server;

/// <summary>A real server over loopback UDP with its sessions on several session threads, with and without the secure layer.</summary>
public sealed class SessionThreadTests : IDisposable
{
    /// <summary>
    /// Also the number of session threads, so there are as many threads as rooms.
    /// </summary>
    private const int Sessions = 4;
    /// <summary>
    /// Must stay at or below 256, as the write number is sent as a single byte.
    /// </summary>
    private const int Updates = 150;

    private readonly ServerIdentity _identity = ServerIdentity.CreateEphemeral();
    private readonly List<RawClient> _clients = [];
    private GameServer? _server;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sessions_on_different_session_threads_each_deliver_their_writes_in_order(bool secure)
    {
        IServerTransport transport = new LiteNetServerTransport(sockets: 2, ioThreads: 2);
        if (secure)
            transport = new SecureServerTransport(transport, _identity, _ => { });
        _server = new GameServer(transport, SessionFixture.DefaultOptions with { SessionThreads = Sessions });
        _server.Start();
        // ToList makes the joins happen once, here; a lazy sequence would join new clients each
        // time it is enumerated.
        var pairs = Enumerable.Range(0, Sessions).Select(i => (Owner: Join($"room{i}", secure), Watcher: Join($"room{i}", secure))).ToList();
        foreach (var (owner, _) in pairs)
            owner.Send(new SpawnObject { RequestId = 1, SceneIndex = -1 });
        // The updates below take the object's id from the watcher, so each watcher must have seen
        // the spawn first.
        Wait(() => pairs.All(p => p.Watcher.All<ObjectSpawned>().Any()), "spawns");

        // Every session writes at once, so that their lanes run side by side.
        for (var n = 0; n < Updates; n++)
        {
            for (var i = 0; i < Sessions; i++)
            {
                var (owner, watcher) = pairs[i];
                // The value names the session and the write: write 7 of session 2 carries the
                // bytes 2 and 7, so a mix-up or a swap shows in the comparison.
                owner.Send(new PropertyUpdate { ObjectId = watcher.Last<ObjectSpawned>().ObjectId, Properties = [new PropertyValue(0, 1, [(byte)i, (byte)n])] });
                owner.Client.Flush();
            }
        }
        // Waits for at least the expected number; the exact comparison below catches duplicates
        // and strays.
        Wait(() => pairs.All(p => p.Watcher.All<PropertyUpdate>().Count() >= Updates), "every write", seconds: 10);

        for (var i = 0; i < Sessions; i++)
        {
            var seen = pairs[i].Watcher.All<PropertyUpdate>().Select(u => u.Properties.Single().Value).ToList();
            Assert.Equal(Enumerable.Range(0, Updates).Select(n => new[] { (byte)i, (byte)n }), seen);
        }
        Assert.Equal(Sessions * 2, _server.Regions["eu"].PlayerCount);
        Assert.Empty(_server.Errors);
    }

    public void Dispose()
    {
        // Clients go first, then the server, and last the identity that its secure transport was
        // given.
        foreach (var client in _clients)
            client.Dispose();
        _server?.Dispose();
        _identity.Dispose();
    }

    private RawClient Join(string session, bool secure)
    {
        IClientTransport transport = secure
            ? new SecureClientTransport(() => new LiteNetClientTransport(), ServerTrust.OnFirstUse(_ => { }), _ => { })
            : new LiteNetClientTransport();
        var client = new RawClient(new NetClient(transport));
        // Listed before connecting, because Wait polls only listed clients, and so that Dispose
        // also covers a client whose join fails.
        _clients.Add(client);
        client.Client.Connect("127.0.0.1", _server!.Port);
        Wait(() => client.Client.State == NetClientState.Connected, "welcome");
        client.Send(RawClientHarness.Request(session));
        Wait(() => !client.Player.IsNone, "session joined");
        return client;
    }

    private void Wait(Func<bool> condition, string what, int seconds = 5) => Waits.Until(condition, TimeSpan.FromSeconds(seconds), PollAll, what);

    private void PollAll()
    {
        // All clients are served while one is waited for, so those that joined earlier keep
        // sending and receiving.
        foreach (var client in _clients)
        {
            client.Client.Flush();
            client.Poll();
        }
    }
}
