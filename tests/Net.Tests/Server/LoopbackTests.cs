/*
 * Exercises the server end to end over UDP on the loopback address: session traffic, sharded
 * sockets, time-outs, metrics over HTTP and region probing. Server threads and real time make
 * arrival order uncertain, so each step sends, then waits through Waits.Until with a polling
 * action until its effect is seen. Later steps often need an id the server assigned, so these
 * waits also keep the order right.
 */
using System.Diagnostics;
using System.Numerics;
using Vorlane.Net.Client;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;
using Vorlane.Server;

namespace Vorlane.Net.Tests.Server;

public sealed class LoopbackTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    [Fact]
    public void Two_clients_share_a_session_over_udp_and_the_metrics_show_it()
    {
        using var server = new LoopbackServer();
        var owner = server.Join("room");
        var other = server.Join("room");

        owner.Send(new SpawnObject { RequestId = 1, SceneIndex = -1 });
        Waits.Until(() => other.All<ObjectSpawned>().Any(), Patience, server.PollAll, "spawn");
        // The server assigns the object id, so the property and transform cannot be sent until the
        // spawn has arrived.
        var id = other.Last<ObjectSpawned>().ObjectId;
        owner.Send(Spawning.Property(id, 0, 5));
        owner.Client.QueueTransform(new TransformEntry(id, 0, new NetTransform(new Vector3(1, 2, 3), Quaternion.Identity)));
        Waits.Until(() => other.All<PropertyUpdate>().Any() && other.All<TransformBatch>().Any(), Patience, server.PollAll, "property and transform");

        using var http = new HttpClient();
        // The page is fetched again on each try, because the figures may trail the joins; the text
        // must show two players in "eu".
        Waits.Until(
            () => http.GetStringAsync($"http://127.0.0.1:{server.Server.MetricsPort}/metrics").GetAwaiter().GetResult().Contains("vorlane_players{region=\"eu\"} 2", StringComparison.Ordinal),
            Patience,
            server.PollAll,
            "metrics with two players");
        Assert.True(owner.Client.Clock.IsSynced);
    }

    [Fact]
    public void Clients_spread_over_sockets_sharing_the_port_and_over_io_threads_still_share_one_session()
    {
        // Three sockets on one port and two IO threads spread the eight clients, one owner and
        // seven others, yet they must land in one session.
        using var server = new LoopbackServer(new ServerOptions { Port = 0, Sockets = 3, IoThreads = 2, PasswordIterations = 1000 });
        var owner = server.Join("room");
        var others = Enumerable.Range(0, 7).Select(_ => server.Join("room")).ToList();

        owner.Send(new SpawnObject { RequestId = 1, SceneIndex = -1 });
        // The owner's own copy may come after the others' when their sockets are served by other threads.
        Waits.Until(() => others.Append(owner).All(o => o.All<ObjectSpawned>().Any()), Patience, server.PollAll, "spawn everywhere");
        var id = owner.Last<ObjectSpawned>().ObjectId;
        owner.Send(Spawning.Property(id, 0, 5));
        owner.Client.QueueTransform(new TransformEntry(id, 0, new NetTransform(new Vector3(1, 2, 3), Quaternion.Identity)));
        Waits.Until(() => others.All(o => o.All<PropertyUpdate>().Any() && o.All<TransformBatch>().Any()), Patience, server.PollAll, "property and transform everywhere");

        Assert.Equal(8, server.Server.Regions["eu"].PlayerCount);
        Assert.Equal(8, server.Server.ConnectionCount);
    }

    [Fact]
    public void A_client_that_vanishes_is_timed_out_and_its_objects_despawned_once_its_silence_outlasts_the_timeout()
    {
        // Above the one-second keep-alive of the clients that stay.
        var timeout = TimeSpan.FromSeconds(2);
        using var server = new LoopbackServer(new ServerOptions { Port = 0, PasswordIterations = 1000, DisconnectTimeoutMs = (int)timeout.TotalMilliseconds });
        var stayer = server.Join("room");
        // The ghost is driven through its own Poll and is not among the server's peers, so PollAll
        // does not reach it and the waits below must poll it themselves.
        using var ghost = new VanishingClient();
        ghost.Connect(server.Server.Port);
        Waits.Until(() => ghost.IsConnected, Patience, ghost.Poll, "raw connect");
        ghost.Send(new Hello { Version = ProtocolVersion.Current });
        // These are sent without waiting for answers, so they rely on arriving in order: hello,
        // join, then spawn.
        ghost.Send(RawClientHarness.Request("room"));
        ghost.Send(new SpawnObject { RequestId = 1, SceneIndex = -1 });
        Waits.Until(() => stayer.All<ObjectSpawned>().Any(), Patience, () => { ghost.Poll(); server.PollAll(); }, "ghost's object");

        ghost.Vanish();
        var vanished = Stopwatch.StartNew();

        // Polling goes on for the one who stays, which keeps it connected while the ghost is
        // silent.
        Waits.Until(() => stayer.All<ObjectDespawned>().Any() && stayer.All<PlayerLeft>().Any(), 4 * timeout, server.PollAll, "time-out despawn");
        // With a two-second timeout this allows 1.8 to 8 seconds. The lower bound is slack because
        // the silence may begin with the ghost's last packet, shortly before the stopwatch starts.
        Assert.InRange(vanished.Elapsed, timeout * 0.9, 4 * timeout);
    }

    [Fact]
    public void Region_probe_measures_every_endpoint_and_picks_an_answering_one()
    {
        using var busy = new LoopbackServer(new ServerOptions { Port = 0, Regions = ["eu"] });
        using var quiet = new LoopbackServer(new ServerOptions { Port = 0, Regions = ["us"] });
        busy.Join("room");
        var configuration = new CloudConfiguration(new Dictionary<string, CloudEndpoint>
        {
            ["eu"] = new("127.0.0.1", busy.Server.Port),
            ["us"] = new("127.0.0.1", quiet.Server.Port),
        });

        using var probe = new RegionProbe(configuration, () => new LiteNetClientTransport(), Patience);
        // Poll both advances the probe and tells whether it is done, so it serves as the condition
        // and the pump does nothing.
        Waits.Until(probe.Poll, TimeSpan.FromSeconds(10), () => { }, "probe");

        // Sorting makes the comparison independent of which endpoint answered first.
        Assert.Equal([("eu", 1, 1), ("us", 0, 0)], probe.Results.Select(r => (r.Region, r.SessionCount, r.PlayerCount)).Order());
        // Both servers are local, so either may prove the faster; only membership can be asserted.
        Assert.Contains(probe.Best!.Region, new[] { "eu", "us" });
    }

    [Fact]
    public void Regions_served_by_one_server_always_resolve_to_the_first_by_name()
    {
        using var server = new LoopbackServer(new ServerOptions { Port = 0 });
        var configuration = CloudConfiguration.SingleEndpoint("127.0.0.1", server.Server.Port);

        using var probe = new RegionProbe(configuration, () => new LiteNetClientTransport(), Patience);
        Waits.Until(probe.Poll, TimeSpan.FromSeconds(10), () => { }, "probe");

        Assert.Equal(5, probe.Results.Count);
        // All five regions lead to the same server, so the choice must not depend on measured
        // times; "asia" sorts first.
        Assert.Equal("asia", probe.Best!.Region);
    }
}
