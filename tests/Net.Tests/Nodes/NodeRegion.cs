using System.Globalization;
using System.Text.RegularExpressions;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Tests.Runner;
using Vorlane.Tests.Shared;

namespace Vorlane.Net.Tests.Nodes;

/// <summary>
/// One region of real server processes sharing a directory in a real Redis, and client worlds over secured loopback UDP
/// that each trust only the node they were configured with: every other node's key must come with its redirect.
/// </summary>
internal sealed partial class NodeRegion : IDisposable
{
    private readonly List<Peer> _peers = [];
    private readonly List<Node> _nodes = [];
    private readonly WorldLoop _loop = new();

    public NodeRegion(int nodes)
    {
        Redis = RedisProcess.Run();
        try
        {
            for (var i = 0; i < nodes; i++)
                StartNode();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public RedisProcess Redis { get; }

    public IReadOnlyList<Node> Nodes => _nodes;

    /// <summary>Starts one more node of the region; it is stopped with the region.</summary>
    public Node StartNode(params string[] args)
    {
        var port = ServerProcess.FreeUdpPort();
        var process = ServerProcess.Listening(port, ["--bind", "127.0.0.1", "--region", "eu", "--sockets", "1", "--io-threads", "1", "--redis", Redis.Configuration, .. args]);
        process.WaitForLine("clients may pin it", TimeSpan.FromSeconds(10));
        var key = KeyLine().Match(process.Output);
        if (!key.Success)
        {
            process.Dispose();
            throw new InvalidOperationException($"the node printed no key:\n{process.Output}");
        }
        _loop.AddLog($"node {port}", () => process.Output.Split('\n'));
        var node = new Node(process, port, key.Groups[1].Value);
        _nodes.Add(node);
        return node;
    }

    /// <summary>A client world configured with <paramref name="node"/> alone, pinned to its key.</summary>
    public Peer AddPeer(string name, Node node)
    {
        var peer = new Peer(name, new ConfiguredNetwork(TimeProvider.System, settings =>
        {
            settings.Cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", node.Port);
            settings.Trust = new ServerTrust(new Dictionary<string, string> { [ServerTrust.EndpointKey("127.0.0.1", node.Port)] = node.KeyFingerprint }, null, line => settings.Log(line));
            settings.CreateTransport = () => new SecureClientTransport(static () => new LiteNetClientTransport(), settings.Trust, settings.Log);
        }));
        var world = peer.World;
        NetworkSettings.Of(world).Log = world.Log.Write;
        _peers.Add(peer);
        _loop.Add(name, world);
        return peer;
    }

    public void StepUntil(Func<bool> condition, string what, double seconds = 10) => _loop.StepUntil(condition, what, seconds);

    public StartSessionResult Start(Peer peer, StartSessionArgs args) => peer.Start(args, (condition, what) => StepUntil(condition, what));

    /// <summary>Ann opens "Hall" through the first node; Cy watches the lobby of a node that does not host it.</summary>
    public (Peer Ann, Node Host, Node Other, Peer Watcher) HallWatchedFromAnotherNode()
    {
        var ann = AddPeer("Ann", Nodes[0]);
        Assert.Equal(StartSessionResult.Success, Start(ann, Cluster.Session("Hall")));
        var host = HostOf("Hall");
        var other = Nodes.First(n => n != host);
        var watcher = AddPeer("Cy", other);
        _ = watcher.Runner.JoinLobby();
        StepUntil(() => Listed(watcher, "Hall")?.PlayerCount == 1, "Hall to be listed on the other node");
        return (ann, host, other, watcher);
    }

    /// <summary>The node whose log says it opened <paramref name="session"/> (its output is read as it comes).</summary>
    public Node HostOf(string session)
    {
        Node[] hosts = [];
        StepUntil(() => (hosts = [.. Nodes.Where(n => n.Process.Output.Contains($"session eu/{session} opened", StringComparison.Ordinal))]).Length > 0, $"a node to open {session}", seconds: 5);
        return Assert.Single(hosts);
    }

    public SessionDescriptor? Listed(Peer peer, string session) => peer.Callbacks.Sessions.FirstOrDefault(s => s.Name == session);

    public void Dispose()
    {
        foreach (var peer in _peers)
            peer.Dispose();
        foreach (var node in Nodes)
            node.Process.Dispose();
        Redis.Dispose();
    }

    [GeneratedRegex(@"server key (sha256:\S+)")]
    private static partial Regex KeyLine();

    internal sealed record Node(ServerProcess Process, int Port, string KeyFingerprint)
    {
        public string NodeId => $"127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}";
    }
}
