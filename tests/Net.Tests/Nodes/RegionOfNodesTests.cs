/*
 * Runs real server processes that share a directory in Redis, and checks how sessions are listed,
 * joined, placed and dropped across them. NodeRegion starts the processes, and its StepUntil
 * drives all client worlds while waiting, so anything that crosses the network or the directory is
 * awaited through it. Each client is configured with one node only and reaches any other by
 * redirect. Tests tell which node hosts a session from the nodes' logs, and some read or write the
 * directory's Redis keys directly.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using StackExchange.Redis;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Tests.Runner;
using Vorlane.Server.Nodes;
using Vorlane.Tests.Shared;

namespace Vorlane.Net.Tests.Nodes;

/// <summary>Server processes of one region behind one lobby, through a real Redis, over secured loopback UDP.</summary>
public sealed class RegionOfNodesTests
{
    [Fact]
    public void A_session_on_one_node_is_listed_joined_and_played_through_another_and_leaves_with_its_node()
    {
        using var region = new NodeRegion(nodes: 2);
        // Ann and Hall are on the host, while the watcher sees the lobby of the other node, so
        // what it lists has come through the directory.
        var (ann, host, other, watcher) = region.HallWatchedFromAnotherNode();

        var bo = region.AddPeer("Bo", other);
        // Bo knows only the node that does not host Hall, so a successful start means the redirect
        // was followed; the log line below confirms where it led.
        Assert.True(region.Start(bo, Cluster.Session("Hall")).Ok);
        Assert.Contains(bo.LogLines, l => l.Contains($"sends the session to the node at 127.0.0.1:{host.Port}", StringComparison.Ordinal));
        Assert.Equal(2, bo.Runner.ActivePlayers.Count);
        region.StepUntil(() => region.Listed(watcher, "Hall")?.PlayerCount == 2, "the other node's lobby to count Bo in");

        var annAvatar = ann.Runner.Spawn(TestContent.Avatar, Vector3.Zero, Quaternion.Identity, ann.Runner.LocalPlayer)!;
        var boAvatar = bo.Runner.Spawn(TestContent.Avatar, Vector3.Zero, Quaternion.Identity, bo.Runner.LocalPlayer)!;
        // Spawn returns before the avatar has its network id, which is 0 until then, so the ids
        // must be checked before they are used to look up the other side's copy.
        region.StepUntil(() => annAvatar.Id != 0 && boAvatar.Id != 0 && bo.ProbeOf(annAvatar.Id) is not null && ann.ProbeOf(boAvatar.Id) is not null, "each avatar to reach the other player");
        // The two positions differ, so avatars that were mixed up would not pass.
        annAvatar.Transform.Position = new Vector3(3, 0, 1);
        boAvatar.Transform.Position = new Vector3(-2, 0, 5);
        region.StepUntil(() => Vector3.Distance(bo.ProbeOf(annAvatar.Id)!.Transform.Position, new Vector3(3, 0, 1)) < 0.01f
            && Vector3.Distance(ann.ProbeOf(boAvatar.Id)!.Transform.Position, new Vector3(-2, 0, 5)) < 0.01f, "both players to see the other move");

        // The host now carries two players and the other node none: a new session goes to the other node.
        var dee = region.AddPeer("Dee", host);
        // Watches from the host's side, the reverse of the first watcher, so listing is checked in
        // both directions.
        var lobbyOfHost = region.AddPeer("Eve", host);
        _ = lobbyOfHost.Runner.JoinLobby();
        Assert.True(region.Start(dee, Cluster.Session("Vault", password: "sesame")).Ok);
        // Dee asked the host, yet the session opened on the other node: placement follows load,
        // not the node first contacted.
        Assert.Same(other, region.HostOf("Vault"));
        region.StepUntil(() => region.Listed(lobbyOfHost, "Vault") is { IsLocked: true, PlayerCount: 1 }, "the locked session of the other node on the host's lobby");

        var killedAt = Stopwatch.StartNew();
        host.Process.KillHard();
        // Nothing announces a killed process, so its session can leave the lobby only once the
        // other node notices that it has gone quiet.
        region.StepUntil(() => region.Listed(watcher, "Hall") is null, "the dead node's session to leave the lobby", seconds: 5);
        Assert.InRange(killedAt.Elapsed.TotalSeconds, 0, 5);
        // Only the dead node's sessions may go; Vault lives on the surviving node.
        Assert.NotNull(region.Listed(watcher, "Vault"));
        // The dead node's names went with it: a new Hall opens where its lobby is.
        var fay = region.AddPeer("Fay", other);
        Assert.True(region.Start(fay, Cluster.Session("Hall")).Ok);
        // One player shows that this is a new session, not the old Hall with Ann and Bo in it.
        Assert.Single(fay.Runner.ActivePlayers);
        // Its players, the one sent there too, lose the server as players of a lone one do: the failure popup follows.
        region.StepUntil(() => ann.Callbacks.Shutdown == ShutdownReason.ConnectionTimeout && bo.Callbacks.Shutdown == ShutdownReason.ConnectionTimeout, "the dead node's players to lose it", seconds: 15);
    }

    [Fact]
    public async Task Two_players_opening_one_new_name_through_two_nodes_at_once_meet_in_one_session()
    {
        using var region = new NodeRegion(nodes: 2);
        var ann = region.AddPeer("Ann", region.Nodes[0]);
        // Den and Lab put one player on each node, so the nodes start out equally loaded. The
        // asserts on the hosts guard that setup.
        Assert.True(region.Start(ann, Cluster.Session("Den")).Ok);
        var annNode = region.HostOf("Den");
        var boNode = region.Nodes.First(n => n != annNode);
        var bo = region.AddPeer("Bo", boNode);
        Assert.True(region.Start(bo, Cluster.Session("Lab")).Ok);
        Assert.Same(boNode, region.HostOf("Lab"));
        var (cy, dee) = (region.AddPeer("Cy", annNode), region.AddPeer("Dee", boNode));
        _ = cy.Runner.JoinLobby();
        _ = dee.Runner.JoinLobby();
        // Each node must have read the other's count of one before the pause, as that is the
        // outdated figure the race depends on.
        region.StepUntil(() => region.Listed(cy, "Lab")?.PlayerCount == 1 && region.Listed(dee, "Den")?.PlayerCount == 1, "each node to see the other's player");

        // Redis holds every write for a while: once Ann and Bo leave, each node is lighter than the other looks, and
        // would open a new session itself.
        using var redis = ConnectionMultiplexer.Connect($"{region.Redis.Configuration},allowAdmin=true");
        // Holds write commands for 600 ms while reads go on, so neither node can publish its new,
        // lower load or settle a claim on a name.
        await redis.GetDatabase().ExecuteAsync("CLIENT", "PAUSE", "600", "WRITE");
        await ann.Runner.Shutdown();
        await bo.Runner.Shutdown();
        // Read from the nodes' own logs, since the directory cannot show the closings while writes
        // are held.
        region.StepUntil(() => annNode.Process.Output.Contains("session eu/Den closed", StringComparison.Ordinal)
            && boNode.Process.Output.Contains("session eu/Lab closed", StringComparison.Ordinal), "both sessions to close");
        // Both starts are launched before either is stepped, so they overlap. The region's Start
        // helper would finish the first before beginning the second.
        var cyStart = cy.Runner.StartSession(Cluster.Session("Hall"));
        var deeStart = dee.Runner.StartSession(Cluster.Session("Hall"));
        region.StepUntil(() => cyStart.IsCompleted && deeStart.IsCompleted, "both starts to end");

        Assert.True((await cyStart).Ok);
        Assert.True((await deeStart).Ok);
        // Only one node may have opened Hall: the one that lost the claim must send its player to
        // the winner.
        var host = Assert.Single(region.Nodes, n => n.Process.Output.Contains("session eu/Hall opened", StringComparison.Ordinal));
        region.StepUntil(() => cy.Runner.ActivePlayers.Count == 2 && dee.Runner.ActivePlayers.Count == 2, "both players to meet in one session");
        var db = redis.GetDatabase();
        // The name's key holds the id of the node that owns the session, so it must match the node
        // that logged the opening.
        Assert.Equal(host.NodeId, await db.StringGetAsync("vorlane:name:eu/Hall"));
        // A closed session's name is let go at once, not when its claim would have expired.
        Assert.False(await db.KeyExistsAsync("vorlane:name:eu/Den"));
        Assert.False(await db.KeyExistsAsync("vorlane:name:eu/Lab"));
    }

    [Fact]
    public async Task A_node_serves_on_without_Redis_says_so_and_is_listed_again_when_Redis_returns()
    {
        using var region = new NodeRegion(nodes: 1);
        var metricsPort = ServerProcess.FreeUdpPort();
        // Only this second node serves metrics, so the connected gauge below speaks for it alone.
        region.StartNode("--metrics-port", metricsPort.ToString(CultureInfo.InvariantCulture));
        var (ann, host, _, watcher) = region.HallWatchedFromAnotherNode();
        Assert.Contains("vorlane_directory_connected 1", await Metrics(metricsPort));

        region.Redis.Stop();
        region.StepUntil(() => region.Nodes.All(n => n.Process.Output.Contains("unreachable", StringComparison.Ordinal)), "both nodes to say Redis is gone");
        // Bo goes straight to the host, which can serve the join from its own state with no
        // directory to ask.
        var bo = region.AddPeer("Bo", host);
        Assert.True(region.Start(bo, Cluster.Session("Hall")).Ok);
        region.StepUntil(() => ann.Runner.ActivePlayers.Count == 2, "Ann to see Bo join");
        // Hall is still running, but the watcher's node knows it only through Redis and must drop
        // it.
        region.StepUntil(() => region.Listed(watcher, "Hall") is null, "the other node to stop offering what it cannot check");
        Assert.Contains("vorlane_directory_connected 0", await Metrics(metricsPort));

        region.Redis.Start();
        // The watcher last saw one player, so a count of two shows a fresh entry, not the old one
        // brought back.
        region.StepUntil(() => region.Listed(watcher, "Hall")?.PlayerCount == 2, "Hall to be listed again with both players");
        Assert.All(region.Nodes, n => Assert.True(n.Process.WaitForLine("answers again", TimeSpan.FromSeconds(5))));
        Assert.Contains("vorlane_directory_connected 1", await Metrics(metricsPort));
    }

    [Fact]
    public void A_node_started_before_Redis_serves_alone_and_is_listed_once_Redis_answers()
    {
        // Started empty because the constructor runs Redis first: Redis has to be stopped before
        // the node starts.
        using var region = new NodeRegion(nodes: 0);
        region.Redis.Stop();
        var node = region.StartNode();
        Assert.True(node.Process.WaitForLine("unreachable", TimeSpan.FromSeconds(10)));

        var ann = region.AddPeer("Ann", node);
        Assert.True(region.Start(ann, Cluster.Session("Hall")).Ok);
        // With no directory to hold the claim, the node opens the session anyway and says that the
        // name is not reserved.
        Assert.Contains("session eu/Hall is placed without a claim on its name", node.Process.Output, StringComparison.Ordinal);
        region.Redis.Start();

        Assert.True(node.Process.WaitForLine("directory: listed in Redis", TimeSpan.FromSeconds(10)));
        // This node starts after Hall was opened, so it can learn of the session only from what
        // the first node published once Redis answered.
        var bo = region.AddPeer("Bo", region.StartNode());
        _ = bo.Runner.JoinLobby();
        region.StepUntil(() => region.Listed(bo, "Hall")?.PlayerCount == 1, "Hall to be listed by a node that came later");
    }

    [Fact]
    public void Entries_that_do_not_parse_or_stopped_beating_are_skipped_and_a_redirect_to_a_node_that_refuses_ends_the_start()
    {
        using var region = new NodeRegion(nodes: 2);
        var (node, elsewhere) = (region.Nodes[0], region.Nodes[1]);
        using var redis = ConnectionMultiplexer.Connect(region.Redis.Configuration);
        var db = redis.GetDatabase();
        db.StringSet("vorlane:node:junk", "{not json");
        // Well formed, with a beat that stays at 7: the node can find it dead only by seeing that
        // the beat does not change.
        db.StringSet("vorlane:node:stale", Entry("stale", node.Port, "sha256:stale", beat: 7, "Stale"));
        db.SetAdd("vorlane:nodes", ["junk", "stale"]);
        // The address of a real node, with a key that is not its own: the client must refuse it. Beating as a node does.
        var beat = 0;
        // Runs on pool threads, hence the interlocked counter. It rewrites the entry every 300 ms
        // against a 3 s expiry, so a few late ticks do not let it lapse, and the rising beat keeps
        // it looking alive.
        using var impostor = new Timer(_ =>
        {
            db.StringSet("vorlane:node:impostor", Entry("impostor", elsewhere.Port, "sha256:not-the-nodes-key", Interlocked.Increment(ref beat), "Ghost"), TimeSpan.FromSeconds(3));
            db.SetAdd("vorlane:nodes", "impostor");
        }, null, TimeSpan.Zero, TimeSpan.FromMilliseconds(300));

        var watcher = region.AddPeer("Cy", node);
        _ = watcher.Runner.JoinLobby();
        region.StepUntil(() => region.Listed(watcher, "Ghost") is not null, "the well-formed entry to be listed", seconds: 20);
        Assert.True(node.Process.WaitForLine("skipping the entry of junk", TimeSpan.FromSeconds(5)));
        // Listed while it looked alive (as long as it lives unrewritten), then skipped.
        Assert.True(node.Process.WaitForLine("skipping node stale at 127.0.0.1", TimeSpan.FromSeconds(10)));
        region.StepUntil(() => region.Listed(watcher, "Stale") is null, "the entry whose heartbeat stopped to leave the lobby");

        var gus = region.AddPeer("Gus", node);
        // The redirect names a real node's address with a key that is not that node's, so the
        // connection gets there and the client refuses the key it is shown.
        var result = region.Start(gus, Cluster.Session("Ghost"));

        Assert.False(result.Ok);
        Assert.Equal(ConnectFailedReason.UntrustedServer, gus.Callbacks.ConnectFailed);
        // Still listed, so the start failed on the key and not because the entry had gone.
        Assert.NotNull(region.Listed(watcher, "Ghost"));
    }

    /// <summary>
    /// Written with the servers' own writer, so the entry parses and only the key or beat a test
    /// passes in can be at odds with a real node.
    /// </summary>
    private static string Entry(string id, int port, string key, long beat, string session) => NodeEntryJson.Write(new NodeEntry(
        id, "127.0.0.1", port, key, beat, 1, new Dictionary<string, IReadOnlyList<SessionInfo>> { ["eu"] = [new SessionInfo { Name = session, PlayerCount = 1, MaxPlayers = 8 }] }));

    private static async Task<string> Metrics(int port)
    {
        using var http = new HttpClient();
        // Throws on an error status, so a metrics page that fails ends the test here instead of at
        // a text comparison.
        return await http.GetStringAsync($"http://127.0.0.1:{port}/metrics");
    }
}
